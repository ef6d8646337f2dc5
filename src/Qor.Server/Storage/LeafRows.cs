using System.Text;
using System.Text.Json;
using Qor.Records;

namespace Qor.Server.Storage;

/// <summary>
/// The row shape of both storages: one row per leaf, keyed by its path joined with '/'. A write touches
/// only the rows below the written node and its ancestors, so one leaderboard entry costs a few rows
/// however large the board is.
/// </summary>
public static class LeafRows
{
    public static string Join(IEnumerable<string> path) => string.Join('/', path);

    /// <summary>The first and the past-the-end row key of everything strictly below the path ('0' follows '/').</summary>
    public static (string From, string To) Below(string joinedPath) =>
        joinedPath.Length == 0 ? ("", "\uffff") : (joinedPath + "/", joinedPath + "0");

    /// <summary>The proper ancestors of a path: a leaf there would stand where a group now goes.</summary>
    public static IEnumerable<string> Ancestors(string[] path)
    {
        for (int length = 1; length < path.Length; length++)
            yield return Join(path.Take(length));
    }

    public static IEnumerable<(string Path, string Json)> Leaves(string[] path, RecordNode value)
    {
        if (value.Kind == RecordValueKind.Absent)
            yield break;
        if (value.Kind != RecordValueKind.Group)
        {
            yield return (Join(path), ToJson(value));
            yield break;
        }
        foreach (var (key, child) in value.Children)
            foreach (var leaf in Leaves([.. path, key], child))
                yield return leaf;
    }

    /// <summary>The row query of a load: sorted by path, which the tree is built from in one pass.</summary>
    public const string LoadQuery = "SELECT path, json FROM nodes ORDER BY path";

    public static RecordNode Value(string json)
    {
        using var document = JsonDocument.Parse(json);
        return RecordNode.FromJson(document.RootElement);
    }

    public static string ToJson(RecordNode value)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
            value.WriteTo(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
