/*
 * Pushes a server with very low limits past each limit in the Cases table and checks the refusal:
 * status, error text, Retry-After and an unchanged tree. A case's Setup uses up the allowance, and
 * its Refused request then goes one step too far. Whatever Setup must keep open goes into the held
 * list, which the theory disposes at the end. Two further tests check that freed room can be used
 * again and that an invalid limit makes ServerApp.Build throw.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Qor.TestSupport;

namespace Qor.Server.Tests.Limits;

public sealed class LimitRefusalTests
{
    /// <summary>Setup runs first; the tree is then taken, and the refused request must leave it as it was.</summary>
    private sealed record Case(string[] Settings, Func<TestServer, Player, List<IAsyncDisposable>, Task> Setup,
        Func<TestServer, Player, Task<HttpResponseMessage>> Refused, int Status, string Error, bool RetryAfter);

    /// <summary>
    /// The theory receives only the key, a plain string the test runner can list, and looks the
    /// delegates up by it; CaseNames turns a new entry into a test case. Each pairing of setting
    /// and requests is arithmetic: the patch case stores one value and then adds three under a
    /// limit of three, which would make four.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["one write past the record's bytes"] = new(["--Limits:BranchBytes=200"], Nothing,
            (server, me) => Put(server, me, "Misc/Note", Text(300)), 413, "the player's record would hold more than 200 bytes", false),
        ["writes that add up past the record's bytes"] = new(["--Limits:BranchBytes=200"],
            async (server, me, _) =>
            {
                // The overwrite shrinks Note from 120 letters to 20, so with Other 140 are stored.
                // The refused 60 bring the letters alone to exactly 200, so the refusal depends on
                // the server counting more than the letters.
                await Put(server, me, "Misc/Note", Text(120));
                await Put(server, me, "Misc/Note", Text(20));
                await Put(server, me, "Misc/Other", Text(120));
            },
            (server, me) => Put(server, me, "Score/Note", Text(60)), 413, "the player's record would hold more than 200 bytes", false),
        ["a patch past the record's keys"] = new(["--Limits:BranchKeys=3"],
            async (server, me, _) => await Put(server, me, "Score/Color", "1"),
            (server, me) => server.SendAsync(HttpMethod.Patch, $"/data/users/{me.UserId}/Misc.json", me.IdToken, "{\"a\":1,\"b\":2,\"c\":3}"),
            413, "the player's record would hold more than 3 values", false),
        ["a player's requests past the burst"] = new(["--Limits:RequestBurstPerToken=3", "--Limits:RequestsPerSecondPerToken=1"],
            async (server, me, _) =>
            {
                // Three writes use up the burst of three. At one request a second the allowance
                // soon grows back, so the refused request has to follow at once.
                for (int i = 0; i < 3; i++)
                    await Put(server, me, "Score/Color", i.ToString());
            },
            (server, me) => Put(server, me, "Score/Color", "9"), 429, "too many requests for this player; slow down", true),
        ["accounts past the hour's from one address"] = new(["--Limits:AccountsPerAddressPerHour=2"],
            async (server, _, _) => await server.Http.PostAsJsonAsync("/accounts", new { displayName = "Bob" }),
            (server, _) => server.Http.PostAsJsonAsync("/accounts", new { displayName = "Eve" }),
            429, "too many accounts opened from this address; try again later", true),
        ["event streams past a player's"] = new(["--Limits:ListenersPerToken=1"],
            async (server, me, held) => held.Add(await EventStreamClient.OpenAsync(server.Http, $"/data/users/{me.UserId}.json", me.IdToken)),
            (server, me) => Stream(server, "/data/leaderboard.json", me.IdToken),
            429, "too many event streams for this player or address", true),
        ["event streams past an address's"] = new(["--Limits:ListenersPerAddress=1"],
            async (server, me, held) => held.Add(await EventStreamClient.OpenAsync(server.Http, $"/data/users/{me.UserId}.json", me.IdToken)),
            async (server, _) => await Stream(server, "/data/leaderboard.json", (await server.SignInAsync("Bob")).IdToken),
            429, "too many event streams for this player or address", true),
        ["connections past an address's"] = new(["--Limits:ConnectionsPerAddress=1"],
            async (server, _, held) =>
            {
                // This connection sends nothing; being open is enough to take up the single
                // connection allowed to the address.
                var idle = new TcpClient();
                await idle.ConnectAsync(server.Address.Host, server.Address.Port);
                held.Add(new Closing(idle));
            },
            async (server, me) =>
            {
                // A new HttpClient has its own connection pool and must open another connection,
                // whereas server.Http could reuse one that was already accepted.
                using var fresh = new HttpClient { BaseAddress = server.Address };
                var request = new HttpRequestMessage(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Color.json")
                {
                    Content = new StringContent("5", System.Text.Encoding.UTF8, "application/json"),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.IdToken);
                // SendAsync buffers the whole body by default, so the response can still be read
                // after `fresh` is disposed on return.
                return await fresh.SendAsync(request);
            },
            429, "too many connections from this address", true),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task A_request_past_a_limit_is_refused_with_its_reason_and_changes_nothing(string name)
    {
        var @case = Cases[name];
        // Filled by Setup and emptied in the finally block, so streams and sockets are closed even
        // when an assertion fails, and before `server` is disposed at the end of the method.
        var held = new List<IAsyncDisposable>();
        // The player signs in before the limits that would stand in the way of signing in are in force.
        await using var server = await TestServer.StartAsync(@case.Settings);
        // This sign-in counts towards the limits too: in the accounts case the player and Bob use
        // up the two allowed, which makes Eve the third.
        var me = await server.SignInAsync();
        try
        {
            await @case.Setup(server, me, held);
            var before = server.Tree.Root;

            using var refused = await @case.Refused(server, me);

            // A stream that was let through would never end: reading it is bounded.
            using var reading = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            string body = await refused.Content.ReadAsStringAsync(reading.Token);
            Assert.Equal(@case.Status, (int)refused.StatusCode);
            Assert.Equal(@case.Error, JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
            // Comparing a missing Retry-After with zero gives false, not an error, so one line
            // demands a positive delay where the case expects one and none where it does not.
            Assert.Equal(@case.RetryAfter, refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            Assert.Equal(before, server.Tree.Root);
        }
        finally
        {
            foreach (var disposable in held)
                await disposable.DisposeAsync();
        }
    }

    [Fact]
    public async Task Room_given_back_is_room_again()
    {
        await using var server = await TestServer.StartAsync("--Limits:BranchBytes=200", "--Limits:ListenersPerToken=1");
        var me = await server.SignInAsync();
        string own = $"/data/users/{me.UserId}.json";

        // With room for 200 bytes, 150 letters fit and 100 more do not. Once Misc is deleted the
        // same 100 fit, and they fit again under Inner only if the replaced leaf's 100 are no
        // longer counted.
        await Put(server, me, "Misc/Note", Text(150));
        var tooMuch = await Put(server, me, "Misc/Other", Text(100));
        await server.SendAsync(HttpMethod.Delete, $"/data/users/{me.UserId}/Misc.json", me.IdToken);
        var afterDelete = await Put(server, me, "Misc/Other", Text(100));
        // A leaf replaced by a group under it frees the leaf's bytes.
        var underLeaf = await Put(server, me, "Misc/Other/Inner", Text(100));
        // Opening and closing a stream takes the only listener slot and gives it back; the next
        // stream can open only if the server noticed the close.
        await (await EventStreamClient.OpenAsync(server.Http, own, me.IdToken)).DisposeAsync();
        var secondStream = await RetryUntilOpenAsync(() => Stream(server, own, me.IdToken));

        Assert.Equal(413, (int)tooMuch.StatusCode);
        Assert.Equal(200, (int)afterDelete.StatusCode);
        Assert.Equal(200, (int)underLeaf.StatusCode);
        Assert.Equal(200, (int)secondStream.StatusCode);
        secondStream.Dispose();
    }

    [Theory]
    [InlineData("--Limits:BranchBytes=0", "Limits:BranchBytes must be at least 1")]
    [InlineData("--Limits:ConnectionsPerAddress=lots", "Limits: every value must be a whole number")]
    [InlineData("--SignIn:HashWorkers=0", "SignIn:HashWorkers must be at least 1")]
    public void A_limit_that_is_no_whole_number_of_one_or_more_stops_the_start(string setting, string message)
    {
        // The signing key and address are usable, so the setting under test is the only cause of
        // the exception. Build itself must throw, since the test never starts the app.
        var error = Assert.Throws<ServerSettingException>(() =>
            ServerApp.Build(["--urls", "http://127.0.0.1:0", $"--Auth:SigningKey={TestServer.SigningKey}", setting], TimeProvider.System));

        Assert.Equal(message, error.Message);
    }

    private static Task Nothing(TestServer server, Player me, List<IAsyncDisposable> held) => Task.CompletedTask;

    /// <summary>
    /// Serializing adds the two quotes, so Text(300) is a body of 302 ASCII characters.
    /// </summary>
    private static string Text(int length) => JsonSerializer.Serialize(new string('x', length));

    /// <summary>
    /// The path is relative to the player's own branch. A refusal comes back as a response, not an
    /// exception, so accepted and refused writes can share this helper.
    /// </summary>
    private static Task<HttpResponseMessage> Put(TestServer server, Player me, string path, string body) =>
        server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/{path}.json", me.IdToken, body);

    /// <summary>
    /// ResponseHeadersRead returns as soon as the headers arrive; the default would wait for the
    /// end of the body, which an accepted event stream does not reach while it stays open.
    /// </summary>
    private static async Task<HttpResponseMessage> Stream(TestServer server, string path, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        return await server.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    // The server learns that a stream was closed a moment after the client closes it.
    private static async Task<HttpResponseMessage> RetryUntilOpenAsync(Func<Task<HttpResponseMessage>> open)
    {
        // Tries at most 51 times, 100 ms apart, so for about five seconds plus the requests. The
        // last response is returned even when refused, undisposed, so that the caller's assertion
        // can show its status.
        for (int attempt = 0; ; attempt++)
        {
            var response = await open();
            if (response.IsSuccessStatusCode || attempt == 50)
                return response;
            response.Dispose();
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// Lets a TcpClient, which has only a synchronous Dispose, join the event streams in the held
    /// list.
    /// </summary>
    private sealed class Closing(TcpClient client) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            client.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
