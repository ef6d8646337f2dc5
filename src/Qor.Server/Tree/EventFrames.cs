/*
 * Builds the UTF-8 bytes of events sent to listeners of the tree. Put and Patch pass their own
 * data writer to Frame, which wraps it in an object with the path; the two frames without content
 * are built once and shared, so callers must not change those arrays.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Qor.Records;
using Qor.Records.Wire;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>Server-sent event frames, each ending in the blank line that separates events.</summary>
public static class EventFrames
{
    public static readonly byte[] KeepAlive = Encoding.UTF8.GetBytes($"event: {WireEvents.KeepAlive}\ndata: null\n\n");

    public static readonly byte[] AuthRevoked = Encoding.UTF8.GetBytes($"event: {WireEvents.AuthRevoked}\ndata: null\n\n");

    public static byte[] Put(string relativePath, RecordNode data) =>
        Frame(WireEvents.Put, relativePath, writer => data.WriteTo(writer));

    public static byte[] Patch(string relativePath, TreeOperation operation) =>
        Frame(WireEvents.Patch, relativePath, writer => OperationJson.WriteData(writer, operation));

    private static byte[] Frame(string name, string relativePath, Action<Utf8JsonWriter> writeData)
    {
        var buffer = new ArrayBufferWriter<byte>();
        buffer.Write(Encoding.UTF8.GetBytes($"event: {name}\ndata: "));
        // The default writer does not indent and escapes line breaks inside strings, so the JSON
        // fits on the single data line. Disposing it flushes into the buffer, which must happen
        // before the blank line is added.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("path", relativePath);
            writer.WritePropertyName("data");
            writeData(writer);
            writer.WriteEndObject();
        }
        buffer.Write("\n\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
