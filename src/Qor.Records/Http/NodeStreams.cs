/*
 * Runs one background loop per listener, which outlives any single connection. Each pass takes a
 * token from the session, opens the stream, and passes put and patch events to the received
 * callback until the stream ends or fails, then starts over. The listener's Stopping token ends
 * the loop, and ServerReach is told of answers and failures along the way.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>
/// Streams each listener's node from the records server over Server-Sent Events until the listener stops, reconnecting
/// after a back-off; a refusal or the first loss of the stream is told to the listener, and each put or patch handed on.
/// </summary>
internal sealed class NodeStreams(RecordsServerSession session, ServerReach reach, RecordListeners listeners, Action<string> log,
    Action<RecordListener, ServerEvent> received)
{
    // The server sends a keep-alive every 30 s; three missed ones mean the connection is gone.
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(90);

    public void Start(RecordListener listener) => _ = Task.Run(() => StreamAsync(listener));

    private async Task StreamAsync(RecordListener listener)
    {
        var backOff = new BackOff();
        // Kept across passes so that a run of failed attempts is logged and reported once; only a
        // put or patch clears it.
        bool lossReported = false;
        string where = string.Join('/', listener.Path);
        var stop = listener.Stopping;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // Waits while nobody is signed in. Asking again on every pass lets a reconnect
                // after Reject carry a refreshed token.
                var (_, token) = await session.TokenAsync(stop).ConfigureAwait(false);
                using var request = new HttpRequestMessage(HttpMethod.Get, TreeAddress.Of(listener.Path));
                request.Headers.Authorization = RecordsServerSession.Bearer(token);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
                // Returns once the headers are in; buffering the whole body would wait for a
                // stream that stays open.
                using var response = await session.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop)
                    .ConfigureAwait(false);
                if (response.StatusCode == HttpStatusCode.Unauthorized)
                {
                    // Marks the token as expired, so TokenAsync refreshes it on the next pass; a
                    // token already replaced is left alone.
                    session.Reject(token);
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    // A refusal is still an answer, so it ends any spell of missed contact.
                    reach.Reached();
                    string reason = await ServerCalls.ReasonAsync(response, stop).ConfigureAwait(false);
                    listeners.Report(listener, $"The records server refused to read \"{where}\" ({(int)response.StatusCode}): {reason}");
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                using var events = new EventStreamReader(await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false), SilenceLimit);
                while (await events.NextAsync(stop).ConfigureAwait(false) is { } next)
                {
                    if (next.Name is WireEvents.Put or WireEvents.Patch)
                    {
                        // Comes before the resets: if handling the event throws, say, a
                        // JsonException, the catch below treats it as a lost stream, with the
                        // back-off and lossReported unchanged.
                        received(listener, next);
                        reach.Reached();
                        backOff.Reset();
                        lossReported = false;
                    }
                    else if (next.Name == WireEvents.AuthRevoked)
                    {
                        session.Reject(token);
                        // Leaves only the inner loop; the outer one reconnects with a new token.
                        break;
                    }
                }
                if (stop.IsCancellationRequested)
                    return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or TimeoutException
                                                  or JsonException or ServerRefusedException or InvalidOperationException)
            {
                reach.Missed();
                if (!lossReported)
                {
                    lossReported = true;
                    log($"The stream of \"{where}\" from the records server broke: {exception.Message}");
                    listeners.Report(listener, $"The connection to the records server was lost: {exception.Message}");
                }
                // An exception thrown inside a catch block is not seen by its sibling catches, so
                // a stop during this wait needs its own.
                try
                {
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }
}
