/*
 * Sends JSON bodies and checks the status before any reply is read, so callers get either a parsed
 * reply or an exception. ReasonAsync also serves the event streams, which report a refusal without
 * throwing.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>The JSON calls of the account and sign-in routes: a refusal becomes a <see cref="ServerRefusedException"/>.</summary>
internal static class ServerCalls
{
    public static async Task<TReply> PostAsync<TReply>(HttpClient http, string route, object body, CancellationToken cancel)
    {
        using var response = await http.PostAsJsonAsync(route, body, WireJson.Options, cancel).ConfigureAwait(false);
        await EnsureAcceptedAsync(response, route, cancel).ConfigureAwait(false);
        // A body holding the JSON literal null parses to null; throwing here keeps the result
        // non-null.
        return await response.Content.ReadFromJsonAsync<TReply>(WireJson.Options, cancel).ConfigureAwait(false)
            ?? throw new JsonException($"The records server answered {route} with nothing");
    }

    public static async Task PutAsync(HttpClient http, string route, object body, CancellationToken cancel)
    {
        using var response = await http.PutAsJsonAsync(route, body, WireJson.Options, cancel).ConfigureAwait(false);
        await EnsureAcceptedAsync(response, route, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads the body only on a refusal, leaving a successful one for the caller; the what argument
    /// only names the call in the message.
    /// </summary>
    public static async Task EnsureAcceptedAsync(HttpResponseMessage response, string what, CancellationToken cancel)
    {
        if (response.IsSuccessStatusCode)
            return;
        string reason = await ReasonAsync(response, cancel).ConfigureAwait(false);
        throw new ServerRefusedException(response.StatusCode, $"The records server refused {what} ({(int)response.StatusCode}): {reason}");
    }

    /// <summary>The error text of a refusal, cut short, as the server's error bodies promise to hold no secret.</summary>
    public static async Task<string> ReasonAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            var error = await response.Content.ReadFromJsonAsync<ErrorReply>(WireJson.Options, cancel).ConfigureAwait(false);
            string text = error?.Error ?? response.ReasonPhrase ?? "no reason given";
            // A text of 250 characters comes out as its first 200 and the ellipsis, 201 in all.
            return text.Length > 200 ? text[..200] + "…" : text;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or HttpRequestException)
        {
            // An error body that is not JSON, such as a proxy's HTML page, falls back to the
            // status line's phrase. Cancellation is not caught and reaches the caller.
            return response.ReasonPhrase ?? "no reason given";
        }
    }
}
