using System.Text.Json;
using Qor.Files;

namespace Qor.Records.Http;

/// <summary>
/// The writes not yet acknowledged, kept in one file so that none is lost to a closed game or a lost connection:
/// a JSON array of {"owner", "path", "value"} in the order the writes were made.
/// </summary>
internal sealed class WriteQueueFile(string filePath)
{
    private readonly Lock saveGate = new();
    private long savedVersion;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    /// <summary>The writes left by the last run; an unreadable file is moved aside and named in <paramref name="problem"/>.</summary>
    public List<PendingWrite> Load(DateTimeOffset now, out string? problem)
    {
        problem = null;
        byte[] content;
        try
        {
            AtomicFile.RemoveStaleTemporaries(FilePath);
            if (!File.Exists(FilePath))
                return [];
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The records not yet sent to the server, in {FilePath}, cannot be read ({exception.Message}) — make it readable");
        }
        try
        {
            using var document = JsonDocument.Parse(content);
            return [.. document.RootElement.EnumerateArray().Select(Read)];
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or ArgumentException)
        {
            string aside = AtomicFile.MoveAside(FilePath, now);
            problem = $"The records not yet sent to the server, in {FilePath}, could not be read ({exception.Message}); " +
                $"the file was kept as {aside}.";
            return [];
        }
    }

    /// <summary>Writes the queue unless a newer one is on disk already; null when saved, else why not.</summary>
    public string? Save(IReadOnlyList<PendingWrite> writes, long version)
    {
        lock (saveGate)
        {
            if (version <= savedVersion)
                return null;
            try
            {
                AtomicFile.Write(FilePath, stream =>
                {
                    using var writer = new Utf8JsonWriter(stream);
                    writer.WriteStartArray();
                    foreach (var write in writes)
                        WriteOne(writer, write);
                    writer.WriteEndArray();
                });
                savedVersion = version;
                return null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return $"Could not keep the records not yet sent to the server in \"{FilePath}\": {exception.Message}";
            }
        }
    }

    private static PendingWrite Read(JsonElement entry)
    {
        string? owner = entry.GetProperty("owner").GetString();
        string[] path = [.. entry.GetProperty("path").EnumerateArray().Select(key => key.GetString()!)];
        foreach (string key in path)
            RecordKey.EnsureValid(key, "path");
        return new PendingWrite(owner, path, RecordNode.FromJson(entry.GetProperty("value")));
    }

    private static void WriteOne(Utf8JsonWriter writer, PendingWrite write)
    {
        writer.WriteStartObject();
        writer.WriteString("owner", write.Owner);
        writer.WriteStartArray("path");
        foreach (string key in write.Path)
            writer.WriteStringValue(key);
        writer.WriteEndArray();
        writer.WritePropertyName("value");
        write.Value.WriteTo(writer);
        writer.WriteEndObject();
    }
}
