using System.Globalization;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>One game of the history: its score and the mean reaction time of its right answers (null: none).</summary>
public sealed record PlayedGame(int Number, int Score, float? ReactionTime);

/// <summary>
/// The player's last games, under the record's "History" group: "games" counts the games recorded, and game n keeps
/// "score_n" and, when it had a right answer, "reactionTime_n". Only the last <see cref="Kept"/> games stay.
/// </summary>
public static class PlayHistory
{
    public const int Kept = 50;
    private const string Group = RecordLayout.History;

    /// <summary>Adds a game, or writes over game <paramref name="number"/> when a continued game ends again; returns its number.</summary>
    public static int Write(Qor_GooglePlay records, int? number, int score, float? reactionTime)
    {
        int count = (int)(records.StoredNumber(Group, "games") ?? 0f);
        int n = number ?? count + 1;
        if (n > count)
        {
            records.SetValueNumber(n, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, "games");
            // The one that falls out of the window, so the records keep only the window.
            int dropped = n - Kept;
            if (dropped >= 1)
            {
                records.RemoveValue(RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ScoreKey(dropped));
                records.RemoveValue(RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ReactionKey(dropped));
            }
        }
        records.SetValueNumber(score, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ScoreKey(n));
        if (reactionTime is { } seconds)
            records.SetValueNumber(seconds, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ReactionKey(n));
        else
            records.RemoveValue(RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ReactionKey(n));
        return n;
    }

    /// <summary>The last games the records hold, oldest first.</summary>
    public static List<PlayedGame> Recent(Qor_GooglePlay records)
    {
        int count = (int)(records.StoredNumber(Group, "games") ?? 0f);
        var games = new List<PlayedGame>();
        for (int n = Math.Max(1, count - Kept + 1); n <= count; n++)
        {
            if (records.StoredNumber(Group, ScoreKey(n)) is { } score)
                games.Add(new PlayedGame(n, (int)score, records.StoredNumber(Group, ReactionKey(n))));
        }
        return games;
    }

    private static string ScoreKey(int n) => "score_" + n.ToString(CultureInfo.InvariantCulture);

    private static string ReactionKey(int n) => "reactionTime_" + n.ToString(CultureInfo.InvariantCulture);
}
