using System.Text.Json;

namespace Qor.Records;

/// <summary>
/// One node of a snapshot of the record tree. Nodes never change: writing at a path builds a new root
/// that shares every untouched subtree with the old one, so a snapshot handed out stays as it was.
/// </summary>
public sealed class RecordNode : IEquatable<RecordNode>
{
    private static readonly RecordNode True = new(RecordValueKind.Boolean, 1, null);
    private static readonly RecordNode False = new(RecordValueKind.Boolean, 0, null);

    // A board of a million players keeps a million of these: a boolean lives in the number, and the text or
    // the children share one field.
    private readonly double number;
    // A string, or the children of a group (sorted by key, so two saves of the same tree diff clean); null for none.
    private readonly object? payload;
    private readonly byte kind;

    // Well below the size at which the writer's doubling buffer would land in the large-object heap, whose every
    // allocation brings a full collection nearer.
    private const int FlushEvery = 16 << 10;

    public static RecordNode Absent { get; } = new(RecordValueKind.Absent, 0, null);

    private RecordNode(RecordValueKind kind, double number, object? payload)
    {
        this.kind = (byte)kind;
        this.number = number;
        this.payload = payload;
    }

    public RecordValueKind Kind => (RecordValueKind)kind;

    public double NumberValue => Kind == RecordValueKind.Number ? number : throw WrongKind(RecordValueKind.Number);

    public bool BoolValue => Kind == RecordValueKind.Boolean ? number != 0 : throw WrongKind(RecordValueKind.Boolean);

    public string StringValue => Kind == RecordValueKind.String ? (string)payload! : throw WrongKind(RecordValueKind.String);

    /// <summary>The child nodes of a group; empty for every other kind. Never holds an absent node.</summary>
    public IReadOnlyDictionary<string, RecordNode> Children => Tree is { } tree ? new RecordChildren(tree) : RecordChildren.None;

    private object? Tree => Kind == RecordValueKind.Group ? payload : null;

    /// <summary>
    /// The node for a value handed to a write: a number (int, long and float are widened to double),
    /// a boolean, a string, or null, which stands for removing the node.
    /// </summary>
    public static RecordNode FromValue(object? value) => value switch
    {
        null => Absent,
        double d => Number(d),
        float f => Number(f),
        int i => Number(i),
        long l => Number(l),
        bool b => b ? True : False,
        string s => new RecordNode(RecordValueKind.String, 0, s),
        _ => throw new ArgumentException(
            $"A record value is a number, a boolean, a string or null, not {value.GetType().Name}.", nameof(value)),
    };

    /// <summary>Reads a JSON value as a tree; null and empty objects are absent. Arrays have no place in the tree.</summary>
    public static RecordNode FromJson(JsonElement element) =>
        FromJson(element, element.ValueKind == JsonValueKind.Object ? new RecordPool() : RecordPool.Unshared);

    /// <summary>
    /// A group of the given children in any order, in one pass: a key given twice keeps its last node, an absent
    /// node is left out, and no children at all make an absent node.
    /// </summary>
    public static RecordNode FromChildren(IEnumerable<KeyValuePair<string, RecordNode>> children)
    {
        var entries = children.ToList();
        bool sorted = true;
        for (int i = 1; i < entries.Count && sorted; i++)
            sorted = string.CompareOrdinal(entries[i - 1].Key, entries[i].Key) < 0;
        if (!sorted)
        {
            // Stable, so the last of a repeated key can be kept.
            entries = [.. entries.OrderBy(entry => entry.Key, StringComparer.Ordinal)];
            entries = [.. entries.Where((entry, i) => i + 1 == entries.Count || entries[i + 1].Key != entry.Key)];
        }
        entries.RemoveAll(entry => entry.Value.Kind == RecordValueKind.Absent);
        return Group(ChildTree.FromSorted(entries));
    }

    internal static RecordNode FromJson(JsonElement element, RecordPool pool)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                return Absent;
            case JsonValueKind.True:
            case JsonValueKind.False:
                return FromValue(element.GetBoolean());
            case JsonValueKind.String:
                return FromValue(element.GetString());
            case JsonValueKind.Number:
                return element.TryGetDouble(out double value) && double.IsFinite(value)
                    ? pool.Number(value)
                    : throw new JsonException($"The number {element.GetRawText()} is out of range.");
            case JsonValueKind.Object:
                return FromChildren(element.EnumerateObject()
                    .Select(property => new KeyValuePair<string, RecordNode>(pool.Key(property.Name), FromJson(property.Value, pool))));
            default:
                throw new JsonException($"A record tree holds no {element.ValueKind} values.");
        }
    }

    internal static RecordNode Number(double value) => double.IsFinite(value)
        ? new RecordNode(RecordValueKind.Number, value, null)
        // JSON has no NaN or infinity: such a number could never be saved, and every later save would fail.
        : throw new ArgumentException($"A record number must be finite, not {value}.", nameof(value));

    public RecordNode Child(string key) => ChildTree.Find(Tree, key) ?? Absent;

    public RecordNode At(IReadOnlyList<string> path)
    {
        var node = this;
        foreach (string key in path)
            node = node.Child(key);
        return node;
    }

    /// <summary>
    /// A new tree with <paramref name="value"/> at the path, replacing whatever was there (a whole group
    /// included). Groups left empty vanish, as an empty group is no value. Returns this very node when
    /// nothing changes, so an idle write neither saves nor wakes listeners.
    /// </summary>
    public RecordNode WithValueAt(IReadOnlyList<string> path, RecordNode value) => Replace(path, 0, value);

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case RecordValueKind.Absent:
                writer.WriteNullValue();
                break;
            case RecordValueKind.Number:
                writer.WriteNumberValue(number);
                break;
            case RecordValueKind.Boolean:
                writer.WriteBooleanValue(number != 0);
                break;
            case RecordValueKind.String:
                writer.WriteStringValue((string)payload!);
                break;
            case RecordValueKind.Group:
                writer.WriteStartObject();
                foreach (var leaf in ChildTree.Leaves(Tree))
                {
                    for (int i = 0; i < leaf.Length; i += 2)
                    {
                        writer.WritePropertyName((string)leaf[i]);
                        // A string child not yet read is written from its bare text, so a save makes no nodes.
                        if (leaf[i + 1] is string text)
                            writer.WriteStringValue(text);
                        else
                            ((RecordNode)leaf[i + 1]).WriteTo(writer);
                    }
                    // The writer keeps what it wrote until flushed: a large tree goes out in pieces, never whole.
                    if (writer.BytesPending > FlushEvery)
                        writer.Flush();
                }
                writer.WriteEndObject();
                break;
        }
    }

    public bool Equals(RecordNode? other)
    {
        if (ReferenceEquals(this, other))
            return true;
        if (other is null || other.Kind != Kind)
            return false;
        return Kind switch
        {
            RecordValueKind.Number or RecordValueKind.Boolean => number.Equals(other.number),
            RecordValueKind.String => (string)payload! == (string)other.payload!,
            RecordValueKind.Group => ChildTree.SameEntries(Tree, other.Tree),
            _ => true,
        };
    }

    public override bool Equals(object? obj) => Equals(obj as RecordNode);

    public override int GetHashCode() => Kind switch
    {
        RecordValueKind.Number or RecordValueKind.Boolean => number.GetHashCode(),
        RecordValueKind.String => payload!.GetHashCode(),
        RecordValueKind.Group => HashCode.Combine(ChildTree.Count(Tree!), ChildTree.FirstKey(Tree!)),
        _ => 0,
    };

    private static RecordNode Group(object? children) =>
        children is null ? Absent : new RecordNode(RecordValueKind.Group, 0, children);

    private RecordNode Replace(IReadOnlyList<string> path, int depth, RecordNode value)
    {
        if (depth == path.Count)
            return value.Equals(this) ? this : value;
        string key = path[depth];
        var current = Child(key);
        var replaced = current.Replace(path, depth + 1, value);
        if (ReferenceEquals(replaced, current))
            return this;
        // Writing below a number, boolean or string turns that node into a group.
        var siblings = Tree;
        return Group(replaced.Kind == RecordValueKind.Absent
            ? ChildTree.Remove(siblings, key)
            : ChildTree.SetItem(siblings, key, replaced));
    }

    private InvalidOperationException WrongKind(RecordValueKind wanted) =>
        new($"The record holds {Kind}, not {wanted}.");
}
