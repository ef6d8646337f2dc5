/*
 * Builds leaderboard trees for tests, from chosen entries or a generated count, and renders nodes
 * as JSON text.
 */
using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Server.Tests;

public static class Trees
{
    /// <summary>A leaderboard whose entries have a name and, where given, a Color score.</summary>
    public static RecordNode Board(params (string Id, double? Color)[] entries)
    {
        var board = RecordNode.Absent;
        foreach (var (id, color) in entries)
        {
            // WithValueAt returns the changed tree, so its result must be kept.
            board = board.WithValueAt([id, "Username"], RecordNode.FromValue("player " + id));
            if (color is { } score)
                board = board.WithValueAt([id, "Color"], RecordNode.FromValue(score));
        }
        return board;
    }

    /// <summary>
    /// Scores wrap at 10,000: player00002 gets 14 but player01429 gets 3, so score order differs
    /// from id order.
    /// </summary>
    public static RecordNode LargeBoard(int count) =>
        Board([.. Enumerable.Range(0, count).Select(i => ($"player{i:D5}", (double?)(i * 7 % 10_000)))]);

    public static string ToJsonText(this RecordNode node) => LeafRows.ToJson(node);
}
