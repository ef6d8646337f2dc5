/*
 * Parses and runs the one query the tree answers. TryParse accepts exactly its two parameters on
 * the leaderboard's own path and returns null for anything else; Apply then ranks the board's
 * children and builds a new node from the best.
 */
using System.Globalization;
using Qor.Records;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>
/// orderBy="&lt;level&gt;"&amp;limitToLast=N on the leaderboard: the N entries with the highest number at that
/// child, lowest first, as one object. Entries without the number rank below every number.
/// </summary>
public sealed class LeaderboardQuery(string orderBy, int limit)
{
    public static LeaderboardQuery? TryParse(IQueryCollection query, string[] path)
    {
        if (path is not [RecordLayout.Data, RecordLayout.Leaderboard] || query.Count != 2
            || query["orderBy"] is not { Count: 1 } orderBy || query["limitToLast"] is not { Count: 1 } limitToLast)
            return null;
        // The key must come in its JSON quotes: "7" with quotes is three characters and gives the
        // key 7, while a bare 7 or an empty pair of quotes is refused.
        string quoted = orderBy[0] ?? "";
        if (quoted.Length < 3 || quoted[0] != '"' || quoted[^1] != '"' || !TreeLimits.IsValidKey(quoted[1..^1]))
            return null;
        // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail to parse; "0" parses
        // but is refused by the lower bound.
        if (!int.TryParse(limitToLast[0], NumberStyles.None, CultureInfo.InvariantCulture, out int limit) || limit < 1)
            return null;
        return new LeaderboardQuery(quoted[1..^1], limit);
    }

    public RecordNode Apply(RecordNode board)
    {
        // Equal scores are settled by the ordinally higher key, so the cut at the limit is
        // repeatable. With a=5, b=9, d=5, c without a number and a limit of 2, b and d are taken.
        var top = board.Children
            .Select(entry => (entry.Key, entry.Value, Score: ScoreOf(entry.Value)))
            .OrderByDescending(entry => entry.Score.HasValue)
            .ThenByDescending(entry => entry.Score)
            .ThenByDescending(entry => entry.Key, StringComparer.Ordinal)
            .Take(limit);
        // An empty board leaves this node absent.
        var result = RecordNode.Absent;
        foreach (var (key, value, _) in top)
            result = result.WithValueAt([key], value);
        return result;
    }

    private double? ScoreOf(RecordNode entry)
    {
        var child = entry.Child(orderBy);
        return child.Kind == RecordValueKind.Number ? child.NumberValue : null;
    }
}
