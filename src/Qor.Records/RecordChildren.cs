using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Qor.Records;

/// <summary>The children of a group as a read-only dictionary, in key order; a view of its tree, never a copy.</summary>
internal sealed class RecordChildren(ChildTree? tree) : IReadOnlyDictionary<string, RecordNode>
{
    public static RecordChildren None { get; } = new(null);

    public int Count => tree?.Count ?? 0;

    public RecordNode this[string key] => tree?.Find(key) ?? throw new KeyNotFoundException($"No child \"{key}\".");

    public IEnumerable<string> Keys => this.Select(entry => entry.Key);

    public IEnumerable<RecordNode> Values => this.Select(entry => entry.Value);

    public bool ContainsKey(string key) => tree?.Find(key) is not null;

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out RecordNode value)
    {
        value = tree?.Find(key);
        return value is not null;
    }

    public IEnumerator<KeyValuePair<string, RecordNode>> GetEnumerator() =>
        (tree?.Entries() ?? []).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
