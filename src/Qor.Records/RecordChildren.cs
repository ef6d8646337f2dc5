/*
 * Passes each lookup, count and walk on to ChildTree over the tree reference it wraps, keeping no
 * other state.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Qor.Records;

/// <summary>The children of a group as a read-only dictionary, in key order; a view of its tree, never a copy.</summary>
internal sealed class RecordChildren(object? tree) : IReadOnlyDictionary<string, RecordNode>
{
    public static RecordChildren None { get; } = new(null);

    /// <summary>
    /// None wraps a null tree, so it is counted as 0 here without asking ChildTree.
    /// </summary>
    public int Count => tree is null ? 0 : ChildTree.Count(tree);

    /// <summary>
    /// A missing key throws here, whereas RecordNode.Child answers it with Absent.
    /// </summary>
    public RecordNode this[string key] => ChildTree.Find(tree, key) ?? throw new KeyNotFoundException($"No child \"{key}\".");

    /// <summary>
    /// Lazy: each enumeration walks the tree again through GetEnumerator.
    /// </summary>
    public IEnumerable<string> Keys => this.Select(entry => entry.Key);

    public IEnumerable<RecordNode> Values => this.Select(entry => entry.Value);

    public bool ContainsKey(string key) => ChildTree.Find(tree, key) is not null;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out RecordNode value)
    {
        value = ChildTree.Find(tree, key);
        return value is not null;
    }

    public IEnumerator<KeyValuePair<string, RecordNode>> GetEnumerator() =>
        ChildTree.Entries(tree).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
