using System.Text.Json;

namespace Qor.Records.Http;

/// <summary>
/// What the records server last sent for each node listened to (a player's record, the leaderboard), with the
/// writes it acknowledged, so a game that cannot reach the server plays on: a JSON object from the node's keys,
/// joined by "/", to the node.
/// </summary>
internal sealed class ReceivedCopyFile(string filePath)
{
    private readonly KeptJsonFile file = new(filePath, "the copy of the records last received from the server");

    public string FilePath => file.FilePath;

    public static string KeyOf(IReadOnlyList<string> path) => string.Join('/', path);

    /// <summary>The copies left by the last run; an unreadable file is moved aside and named in <paramref name="problem"/>.</summary>
    public Dictionary<string, RecordNode> Load(DateTimeOffset now, out string? problem) =>
        file.Load(now, Read, () => [], out problem);

    /// <summary>Writes the copies unless newer ones are on disk already; null when saved, else why not.</summary>
    public string? Save(IReadOnlyDictionary<string, RecordNode> copies, long version) =>
        file.Save(version, writer =>
        {
            writer.WriteStartObject();
            foreach (var (key, node) in copies.OrderBy(copy => copy.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                node.WriteTo(writer);
            }
            writer.WriteEndObject();
        });

    private static Dictionary<string, RecordNode> Read(JsonElement root)
    {
        var copies = new Dictionary<string, RecordNode>();
        foreach (var entry in root.EnumerateObject())
        {
            foreach (string key in entry.Name.Split('/'))
                RecordKey.EnsureValid(key, "path");
            copies[entry.Name] = RecordNode.FromJson(entry.Value);
        }
        return copies;
    }
}
