namespace Qor.Records;

/// <summary>
/// Builds a tree in one pass from its leaves, given in the order of their paths joined with '/' (as a storage hands
/// out rows sorted by their key), so a million leaves cost a million steps and not a million writes. That order keeps
/// every group's leaves together, which is all it needs. A leaf given twice keeps the later, and a leaf with leaves
/// below it becomes their group, as writing them one by one would make it.
/// </summary>
public sealed class SortedLeavesBuilder
{
    private readonly RecordPool pool = new();
    // The groups on the path of the last leaf, the root first, each with the children gathered so far.
    private readonly List<(string Key, List<KeyValuePair<string, RecordNode>> Children)> open = [("", [])];
    private RecordNode? rootValue;

    public void Add(string joinedPath, RecordNode leaf)
    {
        if (joinedPath.Length == 0)
        {
            rootValue = leaf;
            return;
        }
        string[] path = joinedPath.Split('/');
        int shared = 0;
        while (shared < path.Length - 1 && shared + 1 < open.Count && open[shared + 1].Key == path[shared])
            shared++;
        while (open.Count > shared + 1)
            Close();
        for (int depth = shared; depth < path.Length - 1; depth++)
            open.Add((pool.Key(path[depth]), []));
        open[^1].Children.Add(new(pool.Key(path[^1]), pool.Shared(leaf)));
    }

    public RecordNode Build()
    {
        while (open.Count > 1)
            Close();
        var root = RecordNode.FromChildren(open[0].Children);
        return root.Kind == RecordValueKind.Absent && rootValue is { } lone ? lone : root;
    }

    private void Close()
    {
        var (key, children) = open[^1];
        open.RemoveAt(open.Count - 1);
        open[^1].Children.Add(new(key, RecordNode.FromChildren(children)));
    }
}
