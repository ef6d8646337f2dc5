using System.Net.Http.Headers;
using System.Text.Json;
using Qor.Records.Http;
using Xunit;

namespace Qor.TestSupport;

/// <summary>One streaming GET of the records server, read an event at a time by the reader the game's store uses.</summary>
public sealed class EventStreamClient : IAsyncDisposable
{
    private readonly HttpResponseMessage response;
    private readonly CountingStream counted;
    private readonly EventStreamReader reader;

    private EventStreamClient(HttpResponseMessage response, CountingStream counted)
    {
        this.response = response;
        this.counted = counted;
        // The caller's timeout bounds each wait; a silence of its own would only get in its way.
        reader = new EventStreamReader(counted, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The bytes taken off the stream so far.</summary>
    public long BytesRead => counted.BytesRead;

    public static async Task<EventStreamClient> OpenAsync(HttpClient http, string path, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        return new EventStreamClient(response, new CountingStream(await response.Content.ReadAsStreamAsync()));
    }

    /// <summary>The next event's name and data, or null when the stream has ended.</summary>
    public async Task<(string Name, JsonElement Data)?> NextAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        if (await reader.NextAsync(cancel.Token) is not { } next)
            return null;
        using var data = JsonDocument.Parse(next.Data);
        return (next.Name, data.RootElement.Clone());
    }

    public ValueTask DisposeAsync()
    {
        reader.Dispose();
        response.Dispose();
        return ValueTask.CompletedTask;
    }
}
