/*
 * Converts a list of operations to one JSON array and back. Write and Read must agree on the three
 * properties of each element: a joined path, a patch flag and the data. PostgresStorage stores the
 * text as the body of one change, and array order keeps the order of the operations.
 */
using System.Text.Json;
using Qor.Records;

namespace Qor.Server.Storage;

/// <summary>An operation as text, for the change log that instances on one database share.</summary>
public static class OperationJson
{
    /// <summary>
    /// A put of 5 at a, b becomes [{"path":"a/b","patch":false,"data":5}].
    /// </summary>
    public static string Write(IReadOnlyList<TreeOperation> operations)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed, which flushes it, before the stream is read
        // below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartArray();
            foreach (var operation in operations)
            {
                writer.WriteStartObject();
                writer.WriteString("path", LeafRows.Join(operation.Path));
                writer.WriteBoolean("patch", operation.IsPatch);
                writer.WritePropertyName("data");
                WriteData(writer, operation);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The data of a put, or a patch's object with null for each removed child.</summary>
    public static void WriteData(Utf8JsonWriter writer, TreeOperation operation)
    {
        if (!operation.IsPatch)
        {
            operation.Value.WriteTo(writer);
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, value) in operation.Children)
        {
            writer.WritePropertyName(key);
            value.WriteTo(writer);
        }
        writer.WriteEndObject();
    }

    public static List<TreeOperation> Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var operations = new List<TreeOperation>();
        foreach (var element in document.RootElement.EnumerateArray())
        {
            string joined = element.GetProperty("path").GetString()!;
            // Splitting an empty string would give one empty key, not the empty path of the root,
            // hence the separate case.
            string[] path = joined.Length == 0 ? [] : joined.Split('/');
            var data = element.GetProperty("data");
            // The flag decides how the data is read: {"x":1} is one child to change in a patch,
            // but the whole new value in a put.
            operations.Add(element.GetProperty("patch").GetBoolean()
                ? TreeOperation.Patch(path, [.. data.EnumerateObject()
                    .Select(child => KeyValuePair.Create(child.Name, RecordNode.FromJson(child.Value)))])
                : TreeOperation.Put(path, RecordNode.FromJson(data)));
        }
        return operations;
    }
}
