/*
 * Sits between a session and the network and copies what the tests need into the shared
 * WireSecrets and request queue, handing the response on still readable. The request is noted
 * before it is sent, so one that fails counts too.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Qor.Records.Tests.Http;

/// <summary>Passes requests on, noting each request and the bearer tokens sent, and the secrets, codes and tokens the server hands out.</summary>
public sealed class WireWatcher(WireSecrets secrets, ConcurrentQueue<string> requests) : DelegatingHandler(new SocketsHttpHandler())
{
    /// <summary>
    /// Looked up at the top level of a JSON object only; a field nested deeper is not collected.
    /// </summary>
    private static readonly string[] SecretFields = ["secret", "serverAuthCode", "idToken", "refreshToken"];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        secrets.Add(request.Headers.Authorization?.Parameter);
        // AbsolutePath leaves out the query, so tests can compare whole entries such as "POST
        // /auth/refresh".
        requests.Enqueue($"{request.Method} {request.RequestUri!.AbsolutePath}");
        var response = await base.SendAsync(request, cancellationToken);
        // Other content types are left unread: buffering an event stream would wait for its end
        // and hold up the caller.
        if (response.Content.Headers.ContentType?.MediaType == "application/json")
        {
            // Buffering first lets the caller read the body again after it was read here.
            await response.Content.LoadIntoBufferAsync(cancellationToken);
            string body = await response.Content.ReadAsStringAsync(cancellationToken);
            try
            {
                using var document = JsonDocument.Parse(body);
                // TryGetProperty throws on anything but an object, and a plain value or null is a
                // valid JSON answer.
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (string field in SecretFields)
                    {
                        if (document.RootElement.TryGetProperty(field, out var value) && value.ValueKind == JsonValueKind.String)
                            secrets.Add(value.GetString());
                    }
                }
            }
            catch (JsonException)
            {
            }
        }
        return response;
    }
}
