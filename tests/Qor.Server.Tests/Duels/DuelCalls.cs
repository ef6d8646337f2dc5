/*
 * Gives duel tests the steps of a game as single calls: join, pair two players, write a part, and
 * keep a duel alive. The server writes some results on its own after a call has been answered, so
 * AwaitAsync polls the tree until the expected value is there, and CounterOf builds the path to a
 * player's statistic for such a wait.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Qor.Records;
using Qor.Records.Wire;

namespace Qor.Server.Tests.Duels;

/// <summary>A duel's calls as a game makes them, on a test server.</summary>
internal static class DuelCalls
{
    /// <summary>
    /// The response comes back unchecked, so that a test can assert a refusal too; the caller
    /// disposes it.
    /// </summary>
    public static Task<HttpResponseMessage> JoinAsync(TestServer server, Player player, int waitSeconds = 20)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, WireRoutes.DuelsJoin)
        {
            Content = JsonContent.Create(new DuelJoinRequest("Flag", "Expert", "Normal", waitSeconds), options: WireJson.Options),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.IdToken);
        return server.Http.SendAsync(request);
    }

    public static async Task<DuelReply> PairAsync(TestServer server, Player first, Player second)
    {
        // The first join stays open until an opponent comes, so it is not awaited yet. The count
        // is taken beforehand, and its change shows that the first player is queued before the
        // second one joins.
        int waiting = server.Duels.Waiting;
        var firstJoin = JoinAsync(server, first);
        while (server.Duels.Waiting == waiting)
            await Task.Delay(10);
        using var answer = await JoinAsync(server, second);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Awaited so that the first player's call is over before the test goes on.
        using var firstAnswer = await firstJoin;
        return (await answer.Content.ReadFromJsonAsync<DuelReply>(WireJson.Options))!;
    }

    public static async Task WritePartAsync(TestServer server, string duelId, Player player, string state, int score)
    {
        using var response = await server.SendAsync(HttpMethod.Put, $"/data/duels/{duelId}/{player.UserId}.json", player.IdToken,
            $"{{\"score\":{score},\"answers\":1,\"state\":\"{state}\"}}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Returns the status instead of asserting it, so that a test can also expect a refusal.
    /// </summary>
    public static async Task<HttpStatusCode> KeepAliveAsync(TestServer server, string duelId, Player player)
    {
        using var response = await server.SendAsync(HttpMethod.Post, "/" + WireRoutes.ForDuel(WireRoutes.DuelAlive, duelId), player.IdToken);
        return response.StatusCode;
    }

    /// <summary>The tree's node at the path once it is what the test waits for, within <paramref name="limit"/> of real time.</summary>
    public static async Task<RecordNode> AwaitAsync(TestServer server, string[] path, Func<RecordNode, bool> wanted, TimeSpan limit)
    {
        // Measures real time and not server.Clock, so advancing the clock does not use up the
        // limit. The condition is tested before any delay, so a value already in place returns at
        // once, and a timeout reports the node's current JSON.
        var waited = Stopwatch.StartNew();
        while (!wanted(server.Tree.Root.At(path)))
        {
            Assert.True(waited.Elapsed < limit, $"{string.Join('/', path)} is {server.Tree.Root.At(path).ToJsonText()} after {waited.Elapsed}");
            await Task.Delay(20);
        }
        return server.Tree.Root.At(path);
    }

    public static string[] CounterOf(Player player, string counter) => ["data", "users", player.UserId, RecordLayout.Statistics, counter];
}
