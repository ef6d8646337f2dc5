namespace Qor.Records;

/// <summary>
/// Where the game's tree must hold groups: the root, "data", its "users" and "leaderboard", each player's record
/// and entry, and the groups of a record ("Score", "Statistics", ...). A value found in one of those places would be
/// replaced, without a word, by the first write below it.
/// </summary>
internal static class RecordsShape
{
    /// <summary>
    /// The tree without the values that stand where a group belongs; <paramref name="misplaced"/> names them. An empty
    /// tree is no wrong shape: it holds nothing a write could lose.
    /// </summary>
    public static RecordNode Mended(RecordNode tree, List<string> misplaced)
    {
        var data = tree.Child(RecordLayout.Data);
        if (data.Kind == RecordValueKind.Absent)
            return tree;
        if (data.Kind != RecordValueKind.Group)
            return Drop(tree, [RecordLayout.Data], misplaced);
        foreach (string branch in new[] { RecordLayout.Users, RecordLayout.Leaderboard })
        {
            string[] branchPath = [RecordLayout.Data, branch];
            var players = tree.At(branchPath);
            if (players.Kind is RecordValueKind.Absent or RecordValueKind.Group)
                tree = MendPlayers(tree, branchPath, players, branch == RecordLayout.Users, misplaced);
            else
                tree = Drop(tree, branchPath, misplaced);
        }
        return tree;
    }

    private static RecordNode MendPlayers(RecordNode tree, string[] branchPath, RecordNode players, bool recordsOfGroups,
        List<string> misplaced)
    {
        foreach (var (id, player) in players.Children)
        {
            string[] playerPath = [.. branchPath, id];
            if (player.Kind != RecordValueKind.Group)
            {
                tree = Drop(tree, playerPath, misplaced);
                continue;
            }
            if (!recordsOfGroups)
                continue;
            foreach (var (group, values) in player.Children)
            {
                if (values.Kind != RecordValueKind.Group)
                    tree = Drop(tree, [.. playerPath, group], misplaced);
            }
        }
        return tree;
    }

    private static RecordNode Drop(RecordNode tree, string[] path, List<string> misplaced)
    {
        misplaced.Add($"\"{string.Join('/', path)}\" ({tree.At(path).Kind.ToString().ToLowerInvariant()}, not a group)");
        return tree.WithValueAt(path, RecordNode.Absent);
    }
}
