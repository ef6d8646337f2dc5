using System.Text.Json;

namespace Qor.Records.Http;

/// <summary>
/// The writes not yet acknowledged, kept in one file so that none is lost to a closed game or a lost connection:
/// a JSON array of {"owner", "path", "value"} in the order the writes were made.
/// </summary>
internal sealed class WriteQueueFile(string filePath)
{
    private readonly KeptJsonFile file = new(filePath, "the records not yet sent to the server");

    public string FilePath => file.FilePath;

    /// <summary>The writes left by the last run; an unreadable file is moved aside and named in <paramref name="problem"/>.</summary>
    public List<PendingWrite> Load(DateTimeOffset now, out string? problem) =>
        file.Load<List<PendingWrite>>(now, root => [.. root.EnumerateArray().Select(Read)], () => [], out problem);

    /// <summary>Writes the queue unless a newer one is on disk already; null when saved, else why not.</summary>
    public string? Save(IReadOnlyList<PendingWrite> writes, long version) =>
        file.Save(version, writer =>
        {
            writer.WriteStartArray();
            foreach (var write in writes)
                WriteOne(writer, write);
            writer.WriteEndArray();
        });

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
