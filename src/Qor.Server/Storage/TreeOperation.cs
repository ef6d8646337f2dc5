using Qor.Records;

namespace Qor.Server.Storage;

/// <summary>
/// One acknowledged change of the tree: a put replaces the node at <see cref="Path"/>; a patch replaces
/// the named children of it, an absent child removing that child. Kept as given, so every instance
/// tells its listeners the same small event.
/// </summary>
public sealed record TreeOperation(string[] Path, bool IsPatch, RecordNode Value, IReadOnlyList<KeyValuePair<string, RecordNode>> Children)
{
    public static TreeOperation Put(string[] path, RecordNode value) => new(path, false, value, []);

    public static TreeOperation Patch(string[] path, IReadOnlyList<KeyValuePair<string, RecordNode>> children) =>
        new(path, true, RecordNode.Absent, children);

    /// <summary>The node replacements this operation stands for, in order.</summary>
    public IEnumerable<(string[] Path, RecordNode Value)> Writes() => IsPatch
        ? Children.Select(child => ((string[])[.. Path, child.Key], child.Value))
        : [(Path, Value)];

    public RecordNode ApplyTo(RecordNode root)
    {
        foreach (var (path, value) in Writes())
            root = root.WithValueAt(path, value);
        return root;
    }
}
