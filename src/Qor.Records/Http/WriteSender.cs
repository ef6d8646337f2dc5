using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Qor.Records.Http;

/// <summary>
/// Sends the queued writes to the records server one by one, in order, each with the token of the player it belongs
/// to; a write the server takes or refuses is handed back, one it could not take is tried again after a back-off.
/// </summary>
internal sealed class WriteSender
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(15);

    private readonly RecordsServerSession session;
    private readonly ServerReach reach;
    private readonly Action<string> log;
    private readonly Func<string, PendingWrite?> nextFor;
    private readonly Action<PendingWrite> acknowledged;
    private readonly Action<PendingWrite, int, string> refused;
    private readonly CancellationTokenSource closing = new();
    private readonly SemaphoreSlim wake = new(0);

    /// <param name="nextFor">The oldest queued write the player of that id may send; null when none waits.</param>
    public WriteSender(RecordsServerSession session, ServerReach reach, Action<string> log, Func<string, PendingWrite?> nextFor,
        Action<PendingWrite> acknowledged, Action<PendingWrite, int, string> refused)
    {
        this.session = session;
        this.reach = reach;
        this.log = log;
        this.nextFor = nextFor;
        this.acknowledged = acknowledged;
        this.refused = refused;
        _ = Task.Run(SendLoopAsync);
    }

    /// <summary>A write waits that may not have been seen yet.</summary>
    public void Wake() => wake.Release();

    public void Stop() => closing.Cancel();

    private async Task SendLoopAsync()
    {
        var backOff = new BackOff();
        var stop = closing.Token;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                string userId;
                string token;
                try
                {
                    (userId, token) = await session.TokenAsync(stop).ConfigureAwait(false);
                }
                catch (Exception exception) when (exception is HttpRequestException or IOException or ServerRefusedException
                                                      or JsonException or OperationCanceledException && !stop.IsCancellationRequested)
                {
                    reach.Missed();
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                if (nextFor(userId) is not { } next)
                {
                    // Woken by a new write, or after a while in case another player has signed in meanwhile.
                    await wake.WaitAsync(TimeSpan.FromSeconds(1), stop).ConfigureAwait(false);
                    continue;
                }
                if (await SendAsync(next, token, stop).ConfigureAwait(false))
                    backOff.Reset();
                else
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>Sends one write; false when it has to be tried again later.</summary>
    private async Task<bool> SendAsync(PendingWrite write, string token, CancellationToken stop)
    {
        string where = string.Join('/', write.Path);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(CallLimit);
            using var request = new HttpRequestMessage(HttpMethod.Put, TreeAddress.Of(write.Path))
            {
                Content = new ByteArrayContent(Json(write.Value)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            request.Headers.Authorization = RecordsServerSession.Bearer(token);
            using var response = await session.Http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                reach.Reached();
                acknowledged(write);
                return true;
            }
            if (response.StatusCode == HttpStatusCode.Unauthorized)
            {
                session.Reject(token);
                return false;
            }
            int status = (int)response.StatusCode;
            if (status is >= 400 and < 500 and not 408 and not 429)
            {
                reach.Reached();
                refused(write, status, await ServerCalls.ReasonAsync(response, timeout.Token).ConfigureAwait(false));
                return true;
            }
            reach.Missed();
            log($"The records server could not take the write of \"{where}\" ({status}); it will be sent again");
            return false;
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException
                                              || exception is OperationCanceledException && !stop.IsCancellationRequested)
        {
            reach.Missed();
            return false;
        }
    }

    private static byte[] Json(RecordNode value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            value.WriteTo(writer);
        return buffer.ToArray();
    }
}
