namespace Qor.Server.Tree;

/// <summary>
/// The listeners by the node each listens to, kept as a tree of path segments, so that a change visits only the
/// listeners on its own path and below it: a write to one duel's part is not compared with the streams of every other.
/// </summary>
public sealed class ListenerIndex
{
    private readonly Node root = new();

    public int Count { get; private set; }

    public void Add(TreeListener listener)
    {
        var node = root;
        foreach (string segment in listener.Path)
        {
            if (!node.Children.TryGetValue(segment, out var child))
                node.Children[segment] = child = new Node();
            node = child;
        }
        node.Listeners.Add(listener);
        Count++;
    }

    public void Remove(TreeListener listener)
    {
        var trail = new List<(Node Parent, string Segment)>(listener.Path.Length);
        var node = root;
        foreach (string segment in listener.Path)
        {
            if (!node.Children.TryGetValue(segment, out var child))
                return;
            trail.Add((node, segment));
            node = child;
        }
        if (!node.Listeners.Remove(listener))
            return;
        Count--;
        // Nodes nobody listens to at or below are let go, so ended duels leave nothing behind.
        for (int i = trail.Count - 1; i >= 0 && node.Listeners.Count == 0 && node.Children.Count == 0; i--)
        {
            trail[i].Parent.Children.Remove(trail[i].Segment);
            node = trail[i].Parent;
        }
    }

    /// <summary>The listeners of each node on the path, the path's own included, then of each node below it; one list a node.</summary>
    public IEnumerable<IReadOnlyList<TreeListener>> OnAndBelow(string[] path)
    {
        var node = root;
        foreach (string segment in path)
        {
            if (node.Listeners.Count > 0)
                yield return node.Listeners;
            if (!node.Children.TryGetValue(segment, out var child))
                yield break;
            node = child;
        }
        var below = new Stack<Node>([node]);
        while (below.TryPop(out var next))
        {
            if (next.Listeners.Count > 0)
                yield return next.Listeners;
            foreach (var child in next.Children.Values)
                below.Push(child);
        }
    }

    private sealed class Node
    {
        public Dictionary<string, Node> Children { get; } = new(StringComparer.Ordinal);

        public List<TreeListener> Listeners { get; } = [];
    }
}
