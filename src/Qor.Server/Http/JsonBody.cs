using System.Text.Json;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>Reads a request body of at most 256 KiB as one JSON document, or as one of the wire messages.</summary>
public static class JsonBody
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = TreeLimits.MaxDepth + 2 };

    // Members by their exact names, as the game writes them; a member of the wrong kind reads as missing.
    private static readonly JsonSerializerOptions MessageOptions = new(Qor.Records.Wire.WireJson.Options)
    {
        PropertyNameCaseInsensitive = false,
        MaxDepth = DocumentOptions.MaxDepth,
        Converters = { new LenientString() },
    };

    public static async Task<JsonDocument?> ReadAsync(HttpRequest request, CancellationToken cancellation)
    {
        var content = await ReadBytesAsync(request, cancellation);
        try
        {
            return JsonDocument.Parse(content, DocumentOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The message of an object body; null when the body is no such object. A member that is no string is null.</summary>
    public static async Task<TMessage?> ReadAsync<TMessage>(HttpRequest request, CancellationToken cancellation) where TMessage : class
    {
        var content = await ReadBytesAsync(request, cancellation);
        try
        {
            return JsonSerializer.Deserialize<TMessage>(content.Span, MessageOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static async Task<ReadOnlyMemory<byte>> ReadBytesAsync(HttpRequest request, CancellationToken cancellation)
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
        return buffer.ToArray();
    }
}
