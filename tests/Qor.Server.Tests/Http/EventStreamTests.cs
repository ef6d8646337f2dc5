/*
 * Exercises the event streams of the HTTP server: what a stream sends first, how later changes are
 * told, and how it ends when a token expires or a client falls behind. Most tests start a server,
 * open a stream with EventStreamClient and compare events in order through Text, which turns an
 * event into its name and raw JSON. The test of the listener's buffer works on a TreeListener
 * alone, and the one of a stalled client uses a bare socket that nobody reads.
 * Server.Tree.ListenerCount shows whether a stream is still registered.
 */
using System.Text.Json;
using Qor.Records;
using Qor.Server.Accounts;
using Qor.Server.Storage;
using Qor.Server.Tree;
using Qor.TestSupport;

namespace Qor.Server.Tests.Http;

public sealed class EventStreamTests
{
    /// <summary>
    /// Limit for one event or one polled condition; the keep-alive test needs a longer one.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_stream_starts_with_the_whole_node_then_tells_each_change_below_it_by_its_path()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync();
        string own = $"/data/users/{me.UserId}";
        await server.SendAsync(HttpMethod.Put, own + "/Score.json", me.IdToken, "{\"Color\":1}");
        await using var stream = await EventStreamClient.OpenAsync(server.Http, own + ".json", me.IdToken);

        // The snapshot is taken off the stream before the next write, so it must show Color 1 and
        // the later writes must follow as events of their own.
        var first = await stream.NextAsync(Wait);
        await server.SendAsync(HttpMethod.Put, own + "/Score/Color.json", me.IdToken, "2");
        await server.SendAsync(HttpMethod.Put, own + "/Score/Color.json", me.IdToken, "2");
        await server.SendAsync(HttpMethod.Patch, own + "/Misc.json", me.IdToken, "{\"DeathCount\":3,\"None\":null}");
        await server.SendAsync(HttpMethod.Delete, own + ".json", me.IdToken);

        Assert.Equal(("put", "{\"path\":\"/\",\"data\":{\"Score\":{\"Color\":1}}}"), Text(first));
        // The second, idle write of the same value changes nothing and tells nothing.
        Assert.Equal(("put", "{\"path\":\"/Score/Color\",\"data\":2}"), Text(await stream.NextAsync(Wait)));
        // A patch is told as it was sent: None stays in the data as null although there was no
        // such child to remove.
        Assert.Equal(("patch", "{\"path\":\"/Misc\",\"data\":{\"DeathCount\":3,\"None\":null}}"), Text(await stream.NextAsync(Wait)));
        Assert.Equal(("put", "{\"path\":\"/\",\"data\":null}"), Text(await stream.NextAsync(Wait)));
    }

    [Fact]
    public async Task A_change_of_one_entry_of_a_large_leaderboard_sends_only_that_entry()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync();
        var board = Trees.LargeBoard(10_000);
        // Written straight into the tree, in one operation and without an HTTP request.
        await server.Tree.WriteAsync(TreeOperation.Put(["data", "leaderboard"], board), CancellationToken.None);
        int best = await server.PlayBestAsync(me, "Color");
        await using var stream = await EventStreamClient.OpenAsync(server.Http, "/data/leaderboard.json", me.IdToken);
        var whole = await stream.NextAsync(Wait);
        // BytesRead is a running total, so it is noted before the patch is sent and subtracted
        // afterwards to get the size of the change alone.
        long wholeBytes = stream.BytesRead;

        await server.SendAsync(HttpMethod.Patch, $"/data/leaderboard/{me.UserId}.json", me.IdToken, $"{{\"Username\":\"Ada\",\"Color\":{best}}}");
        var change = await stream.NextAsync(Wait);
        long changeBytes = stream.BytesRead - wholeBytes;

        Assert.Equal(10_000, whole!.Value.Data.GetProperty("data").EnumerateObject().Count());
        Assert.Equal(("patch", $"{{\"path\":\"/{me.UserId}\",\"data\":{{\"Username\":\"Ada\",\"Color\":{best}}}}}"), Text(change));
        // The two bounds lie far apart, under 200 bytes against over 300,000, so a resend of the
        // whole board cannot slip through.
        Assert.True(changeBytes < 200, $"{changeBytes} bytes for one entry");
        Assert.True(wholeBytes > 300_000, $"{wholeBytes} bytes for the whole board");
    }

    [Fact]
    public async Task A_stream_ends_with_auth_revoked_when_its_token_expires()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync("Ada");
        // Signs with the server's own key, so the server accepts the token, but with a lifetime
        // this test can choose.
        var signer = new TokenSigner(System.Text.Encoding.UTF8.GetBytes(TestServer.SigningKey), TimeProvider.System);
        // Whole seconds drop the fraction, so the token lives between one and two seconds: from
        // 10.9 it expires at 12, after 1.1 s. The stream must be opened within that time.
        long expires = DateTimeOffset.UtcNow.AddSeconds(2).ToUnixTimeSeconds();
        string shortToken = signer.Sign("{\"alg\":\"HS256\",\"typ\":\"JWT\"}", $"{{\"sub\":\"{me.UserId}\",\"name\":\"Ada\",\"exp\":{expires}}}");
        await using var stream = await EventStreamClient.OpenAsync(server.Http, "/data/leaderboard.json", shortToken);

        var first = await stream.NextAsync(Wait);
        var revoked = await stream.NextAsync(Wait);
        // A null event means that the server closed the stream after auth_revoked.
        var after = await stream.NextAsync(Wait);

        Assert.Equal("put", first?.Name);
        Assert.Equal(("auth_revoked", "null"), Text(revoked));
        Assert.Null(after);
        Assert.Equal(0, server.Tree.ListenerCount);
    }

    [Fact]
    public async Task A_quiet_stream_gets_a_keep_alive_every_30_seconds()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync();
        await using var stream = await EventStreamClient.OpenAsync(server.Http, $"/data/users/{me.UserId}.json", me.IdToken);
        await stream.NextAsync(Wait);
        // Taken after the first event has arrived, a little later than the server began its quiet
        // time, which is why 29 seconds is allowed below.
        var started = DateTime.UtcNow;

        // Runs in real time, so the limit must exceed the 30 seconds that the server stays quiet.
        var keepAlive = await stream.NextAsync(TimeSpan.FromSeconds(40));

        Assert.Equal(("keep-alive", "null"), Text(keepAlive));
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.FromSeconds(29), TimeSpan.FromSeconds(40));
    }

    [Fact]
    public void A_listener_that_falls_more_than_its_buffer_behind_is_dropped()
    {
        int dropped = 0;
        var listener = new TreeListener(["data"], () => dropped++);
        var frame = new byte[64 * 1024];

        // Fills the queue with as many whole 64 KiB frames as fit in MaxQueuedBytes; nothing takes
        // them out, so one more frame exceeds the limit.
        for (int i = 0; i < TreeListener.MaxQueuedBytes / frame.Length; i++)
            listener.Enqueue(frame);
        bool droppedAtLimit = listener.Dropped;
        listener.Enqueue(frame);
        // This frame comes after the drop and must not run the callback again, hence the count of
        // 1 below.
        listener.Enqueue(frame);

        Assert.False(droppedAtLimit);
        Assert.True(listener.Dropped);
        Assert.Equal(1, dropped);
    }

    [Fact]
    public async Task A_client_that_stops_reading_is_dropped_and_the_server_goes_on()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.SignInAsync();
        using var socket = new System.Net.Sockets.TcpClient();
        // Set before connecting, so that little data fits on the client's side and the server's
        // writes soon back up.
        socket.ReceiveBufferSize = 4096;
        await socket.ConnectAsync(server.Address.Host, server.Address.Port);
        var raw = socket.GetStream();
        // The request is written by hand because HttpClient might go on reading the answer by
        // itself; here nothing ever reads from the socket.
        await raw.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
            $"GET /data/users/{me.UserId}.json HTTP/1.1\r\nHost: x\r\nAccept: text/event-stream\r\nAuthorization: Bearer {me.IdToken}\r\n\r\n"));
        // The loop below stops when no listener is left, so without this wait it could end before
        // its first write.
        await WaitUntil(() => server.Tree.ListenerCount == 1);

        string big = JsonSerializer.Serialize(new string('x', 200_000));
        // The letter alternates because writing an equal value sends no event. Each turn queues
        // about 200 KB, up to some 8 MB in 40 turns, and the loop stops early once the listener is
        // gone.
        for (int i = 0; i < 40 && server.Tree.ListenerCount > 0; i++)
            await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Blob.json", me.IdToken, big.Replace("x", i % 2 == 0 ? "x" : "y"));
        // The drop may come a little after the last write.
        await WaitUntil(() => server.Tree.ListenerCount == 0);

        var stillServing = await server.SendAsync(HttpMethod.Get, $"/data/users/{me.UserId}/Blob.json", me.IdToken);
        Assert.Equal(System.Net.HttpStatusCode.OK, stillServing.StatusCode);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// GetRawText keeps the JSON as it was sent, so the comparisons also cover property order and
    /// spacing. An ended stream gives null, which equals no expected pair.
    /// </summary>
    private static (string, string)? Text((string Name, JsonElement Data)? item) =>
        item is { } value ? (value.Name, value.Data.GetRawText()) : null;
}
