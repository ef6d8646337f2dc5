/*
 * Checks how the authenticate endpoint holds back sign-ins: growing waits after wrong secrets, one
 * log line for a profile that keeps failing, and refusals while the hashing queue is full.
 * Settings passed to TestServer.StartAsync bring the limits within reach of a few calls, and
 * server.Clock is moved by hand so that the waits take no real time.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Qor.Server.Tests.Accounts;

public sealed class SignInBackoffTests
{
    [Fact]
    public async Task Failed_sign_ins_wait_a_doubling_time_per_profile_and_per_address_up_to_the_limit()
    {
        await using var server = await TestServer.StartAsync("--SignIn:FreeFailures=2", "--SignIn:MaxBackoffSeconds=4");
        var me = await server.SignInAsync("Ada");
        var other = await server.SignInAsync("Bob");
        var seen = new List<(int Status, double? RetryAfter)>();
        // Notes status and Retry-After in call order, so that the whole sequence is compared as
        // one list; the second value is null when the header is absent.
        async Task Try(Player player, string secret)
        {
            var response = await server.Http.PostAsJsonAsync($"/accounts/{player.UserId}/authenticate", new { secret });
            seen.Add(((int)response.StatusCode, response.Headers.RetryAfter?.Delta?.TotalSeconds));
        }

        await Try(me, "wrong");
        await Try(me, "wrong");
        await Try(me, me.Secret);
        // Bob has no failures of his own; his right secret is refused because he shares Ada's
        // address, which has two.
        await Try(other, other.Secret);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await Try(me, me.Secret);
        // Ada's profile count is back to one here, but the address reaches three failures, so the
        // wait is 2 seconds. The fourth gives 4, and the fifth would double to 8 but is held at
        // the limit of 4.
        await Try(me, "wrong");
        await Try(me, me.Secret);
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        await Try(me, "wrong");
        await Try(me, me.Secret);
        server.Clock.Advance(TimeSpan.FromSeconds(4));
        await Try(me, "wrong");
        await Try(me, me.Secret);

        Assert.Equal(
        [
            (401, null), (401, null), (429, 1), (429, 1),
            // The right secret starts the profile's count again; the address keeps its own.
            (200, null), (401, null), (429, 2),
            (401, null), (429, 4),
            (401, null), (429, 4),
        ], seen);
    }

    [Fact]
    public async Task A_profile_that_keeps_failing_is_logged_once()
    {
        await using var server = await TestServer.StartAsync("--SignIn:FreeFailures=3");
        var me = await server.SignInAsync();

        // Two minutes between tries outlast the wait, so each one is really checked and gets 401
        // rather than 429. The line is logged at the third failure, and the nine after it add
        // none. Another log line naming the user id would also break the Single below.
        for (int i = 0; i < 12; i++)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(2));
            var response = await server.Http.PostAsJsonAsync($"/accounts/{me.UserId}/authenticate", new { secret = "wrong" });
            Assert.Equal(401, (int)response.StatusCode);
        }

        var told = Assert.Single(server.Log.Lines, line => line.Contains(me.UserId, StringComparison.Ordinal));
        Assert.Contains("failed 3 times in a row", told);
    }

    [Fact]
    public async Task A_full_hashing_queue_turns_sign_ins_away_until_later()
    {
        // One worker and one queue place make 32 simultaneous calls overflow, while 1000 free
        // failures keep the backoff's 429 out of the answers.
        await using var server = await TestServer.StartAsync("--SignIn:HashWorkers=1", "--SignIn:HashQueue=1", "--SignIn:FreeFailures=1000");
        var me = await server.SignInAsync();

        var responses = await Task.WhenAll(Enumerable.Range(0, 32).Select(_ =>
            server.Http.PostAsJsonAsync($"/accounts/{me.UserId}/authenticate", new { secret = "wrong" })));

        var busy = responses.Where(response => (int)response.StatusCode == 503).ToArray();
        // How many calls are turned away depends on timing, so the test asks for at least one 503
        // and allows nothing but 401 besides.
        Assert.NotEmpty(busy);
        Assert.All(responses, response => Assert.Contains((int)response.StatusCode, new[] { 401, 503 }));
        Assert.All(busy, response => Assert.Equal(TimeSpan.FromSeconds(1), response.Headers.RetryAfter?.Delta));
        string error = JsonDocument.Parse(await busy[0].Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!;
        Assert.Equal("the server is busy signing players in; try again shortly", error);
    }
}
