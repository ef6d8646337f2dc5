/*
 * Turns a long-lived HTTP response into single events for the tests. OpenAsync sends the GET and
 * wraps the unread body; each NextAsync call then reads lines until a blank one closes an event.
 * Calls must follow one another, since they share one reader and its position.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Qor.Server.Tests;

/// <summary>Reads server-sent events off one streaming GET, one event at a time.</summary>
public sealed class EventStreamReader : IAsyncDisposable
{
    private readonly HttpResponseMessage response;
    private readonly StreamReader reader;

    private EventStreamReader(HttpResponseMessage response, StreamReader reader)
    {
        this.response = response;
        this.reader = reader;
    }

    /// <summary>
    /// UTF-8 bytes of the lines read so far, with one more for each line break: "event: put" counts
    /// 10 + 1 = 11.
    /// </summary>
    public long BytesRead { get; private set; }

    public static async Task<EventStreamReader> OpenAsync(HttpClient http, string path, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        // Returns once the headers are in; the default would wait for the end of a body that stays
        // open.
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        return new EventStreamReader(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
    }

    /// <summary>The next event's name and data, or null when the stream has ended.</summary>
    public async Task<(string Name, JsonElement Data)?> NextAsync(TimeSpan timeout)
    {
        // One timeout covers the whole event, not each line. When it runs out the read throws
        // OperationCanceledException, while null means the stream has ended.
        using var cancel = new CancellationTokenSource(timeout);
        string? name = null;
        string? data = null;
        while (true)
        {
            string? line = await reader.ReadLineAsync(cancel.Token);
            if (line is null)
                return null;
            BytesRead += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (line.Length == 0)
            {
                // An event without data yields JSON null, and a blank line with no event name
                // before it is skipped. Clone detaches the element from the JsonDocument it was
                // parsed in.
                if (name is not null)
                    return (name, JsonDocument.Parse(data ?? "null").RootElement.Clone());
                continue;
            }
            if (line.StartsWith("event: ", StringComparison.Ordinal))
                name = line["event: ".Length..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
                data = line["data: ".Length..];
        }
    }

    public ValueTask DisposeAsync()
    {
        reader.Dispose();
        response.Dispose();
        return ValueTask.CompletedTask;
    }
}
