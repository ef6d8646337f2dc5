using System.Text.Json;

namespace Qor.Records;

/// <summary>
/// Reads a records file straight into a tree, token by token: a parsed document beside it would hold a row for every
/// token of a file of a million players, and keep it pooled after.
/// </summary>
internal static class RecordsJsonReader
{
    /// <summary>The tree of the content, which must hold one object; anything else throws a <see cref="JsonException"/>.</summary>
    public static RecordNode ReadObject(ReadOnlySpan<byte> content)
    {
        var reader = new Utf8JsonReader(content);
        if (!reader.Read())
            throw new JsonException("the file holds no value");
        // A lone number, string or null is no records tree; reading it as empty would replace it at the first save.
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"the file holds a lone {Described(reader.TokenType).ToLowerInvariant()} value, not a records tree");
        var tree = Read(ref reader, new RecordPool());
        if (reader.Read())
            throw new JsonException("the file holds more than one value");
        return tree;
    }

    private static RecordNode Read(ref Utf8JsonReader reader, RecordPool pool)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return RecordNode.Absent;
            case JsonTokenType.True:
            case JsonTokenType.False:
                return RecordNode.FromValue(reader.GetBoolean());
            case JsonTokenType.String:
                return RecordNode.FromValue(reader.GetString());
            case JsonTokenType.Number:
                return reader.TryGetDouble(out double value) && double.IsFinite(value)
                    ? pool.Number(value)
                    : throw new JsonException($"The number {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)} is out of range.");
            case JsonTokenType.StartObject:
                var children = new List<KeyValuePair<string, RecordNode>>();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = pool.Key(reader.GetString()!);
                    reader.Read();
                    children.Add(new(key, Read(ref reader, pool)));
                }
                return RecordNode.FromChildren(children);
            default:
                throw new JsonException($"A record tree holds no {Described(reader.TokenType)} values.");
        }
    }

    private static string Described(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "Array",
        _ => token.ToString(),
    };
}
