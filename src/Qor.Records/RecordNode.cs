using System.Collections.Immutable;
using System.Text.Json;

namespace Qor.Records;

/// <summary>
/// One node of a snapshot of the record tree. Nodes never change: writing at a path builds a new root
/// that shares every untouched subtree with the old one, so a snapshot handed out stays as it was.
/// </summary>
public sealed class RecordNode : IEquatable<RecordNode>
{
    private static readonly ImmutableSortedDictionary<string, RecordNode> NoChildren =
        ImmutableSortedDictionary.Create<string, RecordNode>(StringComparer.Ordinal);

    private readonly double number;
    private readonly bool boolean;
    private readonly string? text;
    // Sorted keys keep the saved file in a stable order, so two saves of the same tree diff clean.
    private readonly ImmutableSortedDictionary<string, RecordNode> children;

    public static RecordNode Absent { get; } = new(RecordValueKind.Absent, 0, false, null, NoChildren);

    private RecordNode(RecordValueKind kind, double number, bool boolean, string? text,
        ImmutableSortedDictionary<string, RecordNode> children)
    {
        Kind = kind;
        this.number = number;
        this.boolean = boolean;
        this.text = text;
        this.children = children;
    }

    public RecordValueKind Kind { get; }

    public double NumberValue => Kind == RecordValueKind.Number ? number : throw WrongKind(RecordValueKind.Number);

    public bool BoolValue => Kind == RecordValueKind.Boolean ? boolean : throw WrongKind(RecordValueKind.Boolean);

    public string StringValue => Kind == RecordValueKind.String ? text! : throw WrongKind(RecordValueKind.String);

    /// <summary>The child nodes of a group; empty for every other kind. Never holds an absent node.</summary>
    public IReadOnlyDictionary<string, RecordNode> Children => children;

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
        bool b => new RecordNode(RecordValueKind.Boolean, 0, b, null, NoChildren),
        string s => new RecordNode(RecordValueKind.String, 0, false, s, NoChildren),
        _ => throw new ArgumentException(
            $"A record value is a number, a boolean, a string or null, not {value.GetType().Name}.", nameof(value)),
    };

    /// <summary>Reads a JSON value as a tree; null and empty objects are absent. Arrays have no place in the tree.</summary>
    public static RecordNode FromJson(JsonElement element)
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
                    ? Number(value)
                    : throw new JsonException($"The number {element.GetRawText()} is out of range.");
            case JsonValueKind.Object:
                var builder = NoChildren.ToBuilder();
                foreach (var property in element.EnumerateObject())
                {
                    var child = FromJson(property.Value);
                    if (child.Kind == RecordValueKind.Absent)
                        builder.Remove(property.Name);
                    else
                        builder[property.Name] = child;
                }
                return Group(builder.ToImmutable());
            default:
                throw new JsonException($"A record tree holds no {element.ValueKind} values.");
        }
    }

    public RecordNode Child(string key) => children.GetValueOrDefault(key) ?? Absent;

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
                writer.WriteBooleanValue(boolean);
                break;
            case RecordValueKind.String:
                writer.WriteStringValue(text);
                break;
            case RecordValueKind.Group:
                writer.WriteStartObject();
                foreach (var (key, child) in children)
                {
                    writer.WritePropertyName(key);
                    child.WriteTo(writer);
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
            RecordValueKind.Number => number.Equals(other.number),
            RecordValueKind.Boolean => boolean == other.boolean,
            RecordValueKind.String => text == other.text,
            RecordValueKind.Group => children.Count == other.children.Count
                && children.All(pair => other.children.TryGetValue(pair.Key, out var theirs) && pair.Value.Equals(theirs)),
            _ => true,
        };
    }

    public override bool Equals(object? obj) => Equals(obj as RecordNode);

    public override int GetHashCode() => Kind switch
    {
        RecordValueKind.Number => number.GetHashCode(),
        RecordValueKind.Boolean => boolean.GetHashCode(),
        RecordValueKind.String => text!.GetHashCode(),
        RecordValueKind.Group => HashCode.Combine(children.Count, children.Keys.First()),
        _ => 0,
    };

    private static RecordNode Number(double value) => double.IsFinite(value)
        ? new RecordNode(RecordValueKind.Number, value, false, null, NoChildren)
        // JSON has no NaN or infinity: such a number could never be saved, and every later save would fail.
        : throw new ArgumentException($"A record number must be finite, not {value}.", nameof(value));

    private static RecordNode Group(ImmutableSortedDictionary<string, RecordNode> children) =>
        children.IsEmpty ? Absent : new RecordNode(RecordValueKind.Group, 0, false, null, children);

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
        var siblings = Kind == RecordValueKind.Group ? children : NoChildren;
        return Group(replaced.Kind == RecordValueKind.Absent ? siblings.Remove(key) : siblings.SetItem(key, replaced));
    }

    private InvalidOperationException WrongKind(RecordValueKind wanted) =>
        new($"The record holds {Kind}, not {wanted}.");
}
