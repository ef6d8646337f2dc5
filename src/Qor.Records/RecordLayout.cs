namespace Qor.Records;

/// <summary>
/// Where the records keep what, as the game, the host and the server read them: each player's record at
/// "data/users/ID", in groups of values; each player's leaderboard entry at "data/leaderboard/ID", the name and the
/// best score of each of <see cref="GameLevels"/>; each live duel's branch at "data/duels/DUEL", a part for each of its
/// two players at "data/duels/DUEL/ID" with their score, answer count and state, and the server's facts of the duel at
/// "data/duels/DUEL/duel".
/// </summary>
public static class RecordLayout
{
    public const string Data = "data";
    public const string Users = "users";
    public const string Leaderboard = "leaderboard";
    public const string Duels = "duels";

    // The groups of a player's record.
    public const string Personal = "Personal";
    public const string Score = "Score";
    public const string Statistics = "Statistics";
    public const string Misc = "Misc";
    public const string Achievements = "Achievements";
    public const string History = "History";
    public const string Gdpr = "GDPR";
    /// <summary>The replay of the player's best game of each level, in base64, which proves the level's leaderboard score.</summary>
    public const string Replays = "Replays";
    /// <summary>The replays of the player's last games, in base64, which prove nothing and are not checked.</summary>
    public const string RecentReplays = "RecentReplays";

    /// <summary>The player's shown name, in "Personal" and in the leaderboard entry.</summary>
    public const string Username = "Username";

    // "Statistics": counts and running means.
    public const string PlayedRounds = "playedRounds";
    public const string OnlineWinAmount = "onlineWinAmount";
    public const string OnlineLooseAmount = "onlineLooseAmount";
    // Live duels won and lost, counted by the records server alone; the computer's duels are the two above.
    public const string DuelsWon = "duelsWon";
    public const string DuelsLost = "duelsLost";
    public const string RoundLength = "roundLength";
    public const string ReactionTime = "reactionTime";

    // "Misc".
    public const string DeathCount = "DeathCount";
    public const string SoundActive = "Sound_active";
    public const string RatingShowTime = "Rating_Show_Time";
    public const string RatingDone = "Rating_Done";
    public const string RatingLater = "Rating_Later";

    // "GDPR".
    public const string PersonalizedAds = "PersonalizedAds";
    public const string GdprAccepted = "GDPR_Accepted";

    // A player's part of a duel's branch.
    public const string DuelScore = "score";
    public const string DuelAnswers = "answers";
    public const string DuelState = "state";

    // The states of a player in a duel: still playing, or how their game ended.
    public const string DuelPlaying = "playing";
    public const string DuelWrong = "wrong";
    public const string DuelTimedOut = "timedOut";
    public const string DuelLeft = "left";

    public static readonly IReadOnlyList<string> DuelStates = [DuelPlaying, DuelWrong, DuelTimedOut, DuelLeft];

    /// <summary>The state the server gives a player whose game went silent mid-duel; no game writes it.</summary>
    public const string DuelLostConnection = "lostConnection";

    /// <summary>The duel's own facts in its branch, beside the two parts, kept by the server so a restart knows its duels.</summary>
    public const string DuelFacts = "duel";

    /// <summary>The group of every player's record.</summary>
    public static string[] AllUsers => [Data, Users];

    /// <summary>The group of every player's leaderboard entry.</summary>
    public static string[] AllEntries => [Data, Leaderboard];

    public static string[] RecordOf(string userId) => [Data, Users, userId];

    public static string[] DuelPartOf(string duelId, string userId) => [Data, Duels, duelId, userId];
}
