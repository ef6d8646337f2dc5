using System.Text.Json;
using Qor.Files;

namespace Qor.Records.Http;

/// <summary>
/// What the records server last sent for each node listened to (a player's record, the leaderboard), with the
/// writes it acknowledged, so a game that cannot reach the server plays on: a JSON object from the node's keys,
/// joined by "/", to the node.
/// </summary>
internal sealed class ReceivedCopyFile(string filePath)
{
    private readonly Lock saveGate = new();
    private long savedVersion;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    public static string KeyOf(IReadOnlyList<string> path) => string.Join('/', path);

    /// <summary>The copies left by the last run; an unreadable file is moved aside and named in <paramref name="problem"/>.</summary>
    public Dictionary<string, RecordNode> Load(DateTimeOffset now, out string? problem)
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
            throw new DataFolderException($"The copy of the records last received from the server, in {FilePath}, cannot be read " +
                $"({exception.Message}) — make it readable");
        }
        try
        {
            using var document = JsonDocument.Parse(content);
            var copies = new Dictionary<string, RecordNode>();
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                foreach (string key in entry.Name.Split('/'))
                    RecordKey.EnsureValid(key, "path");
                copies[entry.Name] = RecordNode.FromJson(entry.Value);
            }
            return copies;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or ArgumentException)
        {
            string aside = AtomicFile.MoveAside(FilePath, now);
            problem = $"The copy of the records last received from the server, in {FilePath}, could not be read ({exception.Message}); " +
                $"the file was kept as {aside}.";
            return [];
        }
    }

    /// <summary>Writes the copies unless newer ones are on disk already; null when saved, else why not.</summary>
    public string? Save(IReadOnlyDictionary<string, RecordNode> copies, long version)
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
                    writer.WriteStartObject();
                    foreach (var (key, node) in copies.OrderBy(copy => copy.Key, StringComparer.Ordinal))
                    {
                        writer.WritePropertyName(key);
                        node.WriteTo(writer);
                    }
                    writer.WriteEndObject();
                });
                savedVersion = version;
                return null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return $"Could not keep the copy of the records last received from the server in \"{FilePath}\": {exception.Message}";
            }
        }
    }
}
