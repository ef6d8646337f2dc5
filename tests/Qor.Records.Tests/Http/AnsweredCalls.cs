/*
 * Sits between a client and its server as an HTTP handler, passes each call on, and records the
 * answers in queues that a test can read from another thread.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Qor.Records.Tests.Http;

/// <summary>Notes each call once it is answered, with its status, and the refresh tokens the answers hand out, in order.</summary>
public sealed class AnsweredCalls : DelegatingHandler
{
    public ConcurrentQueue<string> Answered { get; } = new();

    public ConcurrentQueue<string> RefreshTokens { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken);
        if (response.Content.Headers.ContentType?.MediaType == "application/json")
        {
            // Buffers the body first, so that reading it here leaves it readable for the caller.
            await response.Content.LoadIntoBufferAsync(cancellationToken);
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellationToken));
            if (body.RootElement.ValueKind == JsonValueKind.Object && body.RootElement.TryGetProperty("refreshToken", out var token))
                RefreshTokens.Enqueue(token.GetString()!);
        }
        // Comes after the token is queued, so a call seen in Answered already has its token in
        // RefreshTokens.
        Answered.Enqueue($"{request.Method} {request.RequestUri!.AbsolutePath} {(int)response.StatusCode}");
        return response;
    }
}
