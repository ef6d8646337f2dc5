namespace Qor.Records;

/// <summary>
/// Shares what repeats while a large tree is read: each key ("Username", "Score") is kept as one string, and each
/// number as one node, so a board of a million players holds a few thousand of them rather than millions. Only the
/// first values met are remembered, so a pool never grows beyond a small size however unique the rest.
/// </summary>
public sealed class RecordPool
{
    private const int MaxRemembered = 4096;

    /// <summary>For reading one lone value, where nothing can repeat; it remembers nothing.</summary>
    internal static RecordPool Unshared { get; } = new(0);

    private readonly int remembered;
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<double, RecordNode> numbers = [];

    public RecordPool()
        : this(MaxRemembered)
    {
    }

    private RecordPool(int remembered) => this.remembered = remembered;

    public string Key(string key)
    {
        if (keys.TryGetValue(key, out var kept))
            return kept;
        if (keys.Count < remembered)
            keys[key] = key;
        return key;
    }

    internal RecordNode Number(double value)
    {
        if (numbers.TryGetValue(value, out var kept))
            return kept;
        var node = RecordNode.Number(value);
        if (numbers.Count < remembered)
            numbers[value] = node;
        return node;
    }

    /// <summary>The pooled node equal to a leaf, or the leaf itself.</summary>
    public RecordNode Shared(RecordNode leaf) => leaf.Kind == RecordValueKind.Number ? Number(leaf.NumberValue) : leaf;
}
