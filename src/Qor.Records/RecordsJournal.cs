using System.Text;
using System.Text.Json;

namespace Qor.Records;

/// <summary>
/// The changes made since the records file was last written whole, one JSON line per write ({"path": [...],
/// "value": ...}) in a file beside it. A large tree then costs a few bytes per save instead of a rewrite;
/// replaying the lines over the file gives the tree back. The first line names the records file the changes
/// follow (the hash of its bytes), so changes left beside a newer file are never replayed over it.
/// </summary>
internal sealed class RecordsJournal(string path)
{
    private string baseHash = "";

    private static readonly JsonWriterOptions LineFormat = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Path { get; } = path;

    /// <summary>Bytes appended since the file was last written whole.</summary>
    public long Length { get; private set; }

    /// <summary>The records file was written whole, its bytes hashing to <paramref name="wholeFileHash"/>: the changes start afresh after it.</summary>
    public void Restart(string wholeFileHash)
    {
        baseHash = wholeFileHash;
        Length = 0;
        try
        {
            File.Delete(Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Harmless: its first line names the old file, and the next change overwrites it.
        }
    }

    public void Append(IReadOnlyList<(string[] Path, RecordNode Value)> changes)
    {
        bool fresh = Length == 0;
        // Straight into the file's buffer: the many changes of a batch that waited behind a long save never gather in
        // one growing array.
        using var file = new FileStream(Path, fresh ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.None);
        using var writer = new Utf8JsonWriter(file, LineFormat);
        if (fresh)
        {
            writer.WriteStartObject();
            writer.WriteString("base", baseHash);
            writer.WriteEndObject();
            EndLine(writer, file);
        }
        foreach (var (keys, value) in changes)
        {
            writer.WriteStartObject();
            writer.WriteStartArray("path");
            foreach (var key in keys)
                writer.WriteStringValue(key);
            writer.WriteEndArray();
            writer.WritePropertyName("value");
            value.WriteTo(writer);
            writer.WriteEndObject();
            EndLine(writer, file);
        }
        file.Flush(flushToDisk: true);
        Length = file.Length;
    }

    /// <summary>
    /// The tree read from <paramref name="wholeFile"/> with every whole line of its changes applied; null when the
    /// changes follow another file (or none). A last line cut short (the machine stopped while it was written) is
    /// left out; any other line that cannot be read throws, so the caller can keep the changes aside.
    /// </summary>
    public RecordNode? Replay(RecordNode tree, ReadOnlySpan<byte> wholeFile, out bool cutShort)
    {
        cutShort = false;
        baseHash = Hash(wholeFile);
        Length = 0;
        if (!File.Exists(Path))
            return null;
        var content = File.ReadAllBytes(Path);
        int first = Array.IndexOf(content, (byte)'\n');
        if (first < 0 || !FollowsBase(content.AsMemory(0, first)))
            return null;
        Length = content.Length;
        int start = first + 1;
        while (start < content.Length)
        {
            int end = Array.IndexOf(content, (byte)'\n', start);
            if (end < 0)
            {
                cutShort = true;
                break;
            }
            tree = Apply(tree, content.AsMemory(start, end - start));
            start = end + 1;
        }
        return tree;
    }

    // One JSON value a line; the writer is made ready for the next line's value.
    private static void EndLine(Utf8JsonWriter writer, FileStream file)
    {
        writer.Flush();
        file.WriteByte((byte)'\n');
        writer.Reset();
    }

    private bool FollowsBase(ReadOnlyMemory<byte> line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("base", out var hash) && hash.ValueKind == JsonValueKind.String
                && hash.GetString() == baseHash;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Hash(ReadOnlySpan<byte> content) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(content));

    private static RecordNode Apply(RecordNode tree, ReadOnlyMemory<byte> line)
    {
        new UTF8Encoding(false, throwOnInvalidBytes: true).GetCharCount(line.Span);
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("path", out var keys) || keys.ValueKind != JsonValueKind.Array
            || !root.TryGetProperty("value", out var value))
            throw new JsonException("a line of the changes is no change of the records");
        var path = keys.EnumerateArray().Select(key => key.ValueKind == JsonValueKind.String
            ? key.GetString()! : throw new JsonException("a key of a change is no text")).ToArray();
        // The game never writes at the root nor over "data" whole: such a line would replace every record at once.
        if (path.Length == 0)
            throw new JsonException("a change names no path, so it would replace the whole records tree");
        var changed = tree.WithValueAt(RecordKey.CheckedCopy(path, "path"), RecordNode.FromJson(value));
        if (changed.Kind != RecordValueKind.Group || (path[0] == RecordLayout.Data && changed.Child(RecordLayout.Data).Kind != RecordValueKind.Group))
            throw new JsonException($"the change at \"{string.Join('/', path)}\" would leave the records without their groups");
        return changed;
    }
}
