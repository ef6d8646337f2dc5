using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>
/// Every achievement of the game. The score achievements are the ones the games-account settings name
/// (achievement_score_N_points_TIER), keyed in the records by that name without its "achievement_" prefix.
/// </summary>
public static class AchievementCatalog
{
    public static readonly int[] ScoreThresholds = [200, 500, 1000, 1500, 3000, 5000, 10000, 15000, 30000, 50000, 100000];
    public static readonly string[] Tiers = ["easy", "normal", "hard"];

    /// <summary>Right answers an Expert game needs, ended by the time, to count as perfect.</summary>
    public const int PerfectRoundAnswers = 10;

    public static IReadOnlyList<Achievement> All { get; } = Build();

    /// <summary>
    /// The tier a game's choices play at. The game has two difficulties and the settings three tiers: Expert is hard;
    /// Easy splits by mode, as Fade and Switch hide or move the pictures: easy in Normal, normal in Fade and Switch.
    /// </summary>
    public static string TierOf(string difficulty, string mode) =>
        difficulty == "Expert" ? "hard" : mode is "Fade" or "Switch" ? "normal" : "easy";

    private static List<Achievement> Build()
    {
        var all = new List<Achievement>();
        foreach (string tier in Tiers)
        {
            foreach (int points in ScoreThresholds)
                all.Add(new($"score_{points}_points_{tier}", AchievementKind.Score, points, tier, Medal(tier)));
        }
        foreach (int games in new[] { 10, 100, 500 })
            all.Add(new($"games_played_{games}", AchievementKind.GamesPlayed, games, "", PictureSource.Twemoji("1f3ae")));
        foreach (int duels in new[] { 1, 10, 50 })
            all.Add(new($"duels_won_{duels}", AchievementKind.DuelsWon, duels, "", PictureSource.Twemoji("2694")));
        all.Add(new("perfect_expert_round", AchievementKind.PerfectExpertRound, PerfectRoundAnswers, "", PictureSource.Twemoji("1f3af")));
        return all;
    }

    private static PictureSource Medal(string tier) => tier switch
    {
        "easy" => PictureSource.Twemoji("1f949"),
        "normal" => PictureSource.Twemoji("1f948"),
        _ => PictureSource.Twemoji("1f947"),
    };
}
