using System.Text.Json;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>Reads a request body of at most 256 KiB as one JSON document.</summary>
public static class JsonBody
{
    public static async Task<JsonDocument?> ReadAsync(HttpRequest request, CancellationToken cancellation)
    {
        if (request.ContentLength > TreeLimits.MaxBodyBytes)
            throw new BodyTooLargeException();
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellation)) > 0)
        {
            if (buffer.Length + read > TreeLimits.MaxBodyBytes)
                throw new BodyTooLargeException();
            buffer.Write(chunk, 0, read);
        }
        try
        {
            return JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = TreeLimits.MaxDepth + 2 });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A string member of an object body, or null when the body is no object or lacks it.</summary>
    public static string? StringMember(JsonDocument? body, string name)
    {
        if (body?.RootElement.ValueKind != JsonValueKind.Object
            || !body.RootElement.TryGetProperty(name, out var member) || member.ValueKind != JsonValueKind.String)
            return null;
        try
        {
            return member.GetString();
        }
        catch (InvalidOperationException)
        {
            // Half a surrogate pair: no text a client could mean.
            return null;
        }
    }
}
