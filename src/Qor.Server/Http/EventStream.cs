/*
 * Serves one client's event stream for as long as its request and token last. RunAsync subscribes
 * a listener to the tree, sends the snapshot, then loops: it waits for frames, for 30 quiet
 * seconds or for the token's expiry, and writes accordingly. Three cancellation sources tell these
 * cases apart. Whichever way the loop ends, the listener is unsubscribed.
 */
using Qor.Server.Accounts;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>
/// Streams one node: its whole value first, then each change below it, a keep-alive every 30 seconds,
/// and auth_revoked when the ID token runs out, after which the stream ends.
/// </summary>
public static class EventStream
{
    public static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(30);

    public static async Task RunAsync(HttpContext context, RecordTree tree, string[] path, TokenClaims claims, TimeProvider clock)
    {
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpResponseBodyFeature>()?.DisableBuffering();

        var aborted = context.RequestAborted;
        // The listener is given the means to abort the request, which ends the loop below through
        // the aborted token.
        var listener = new TreeListener(path, context.Abort);
        var snapshot = tree.Subscribe(listener);
        // A token can run out between validation and this line, and a negative delay would throw,
        // so it is raised to zero, which cancels at once.
        using var expiry = new CancellationTokenSource(Max(claims.Expires - clock.GetUtcNow(), TimeSpan.Zero), clock);
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(aborted, expiry.Token);
        try
        {
            // Writes take the aborted token, not the ended one, so expiry never cuts a frame in
            // half; it is handled only between writes.
            await response.Body.WriteAsync(EventFrames.Put("/", snapshot), aborted);
            await response.Body.FlushAsync(aborted);
            while (true)
            {
                // A new timer for each wait means a keep-alive follows 30 seconds of silence:
                // after a change at second 20, the next is due at second 50.
                using var tick = CancellationTokenSource.CreateLinkedTokenSource(ended.Token);
                tick.CancelAfter(KeepAliveInterval);
                bool open;
                try
                {
                    // An aborted request also cancels this wait, but the filter below lets that
                    // exception through to the outer catch.
                    open = await listener.Events.WaitToReadAsync(tick.Token);
                }
                catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
                {
                    if (expiry.IsCancellationRequested)
                    {
                        await response.Body.WriteAsync(EventFrames.AuthRevoked, aborted);
                        await response.Body.FlushAsync(aborted);
                        return;
                    }
                    await response.Body.WriteAsync(EventFrames.KeepAlive, aborted);
                    await response.Body.FlushAsync(aborted);
                    continue;
                }
                // False means the listener's channel is completed and empty, so no more frames can
                // come.
                if (!open)
                    return;
                // Sends everything already queued and flushes once after it, rather than once per
                // frame.
                while (listener.Events.TryRead(out var frame))
                {
                    await response.Body.WriteAsync(frame, aborted);
                    // Tells the listener that this frame has left its queue.
                    listener.Written(frame);
                }
                await response.Body.FlushAsync(aborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The client went away or was dropped for falling behind; either way the stream is over.
        }
        finally
        {
            tree.Unsubscribe(listener);
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
