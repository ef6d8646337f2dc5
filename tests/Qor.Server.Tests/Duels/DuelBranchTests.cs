/*
 * Checks who may read and write a duel's branch of the tree, and when that branch is removed.
 * Players are paired through the join endpoint, then requests with their ID tokens are judged by
 * status code and by the state of the server's tree. The Refused table holds the calls that must
 * fail; the first test runs them all against one duel and then shows that the tree has not
 * changed. The second test moves the clock and calls the sweeper directly.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Qor.Records;
using Qor.Records.Wire;
using Qor.Server.Tree;

namespace Qor.Server.Tests.Duels;

/// <summary>A duel's branch: read by its two players only, each player's part written by that player only.</summary>
public sealed class DuelBranchTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits InitializeAsync before the
    /// test body, so the field is set by then and no server is shared between tests.
    /// </summary>
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// A join is answered once an opponent arrives, so the first call is started without awaiting
    /// it; awaiting it here would hold up the second join that it needs.
    /// </summary>
    private async Task<DuelReply> PairAsync(Player first, Player second)
    {
        // Read before the first join starts, so that the loop can see the count change. The loop
        // makes sure that the first player is queued before the second one joins.
        int waiting = server.Duels.Waiting;
        var firstJoin = JoinAsync(first);
        while (server.Duels.Waiting == waiting)
            await Task.Delay(10);
        var duel = await JoinAsync(second);
        // Both answers must name the same duel, which proves that these two players were matched
        // with each other.
        Assert.Equal(duel.DuelId, (await firstJoin).DuelId);
        return duel;
    }

    private async Task<DuelReply> JoinAsync(Player player)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, WireRoutes.DuelsJoin)
        {
            Content = JsonContent.Create(new DuelJoinRequest("Flag", "Expert", "Normal", 20), options: WireJson.Options),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.IdToken);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<DuelReply>(WireJson.Options))!;
    }

    // {duel} is the duel's id; {ada}, {bob} and {cy} the players' ids, Ada and Bob in the duel, Cy not.
    public static readonly (string Method, string Path, string? Body, string Who, HttpStatusCode Status)[] Refused =
    [
        ("GET", "/data/duels/{duel}.json", null, "cy", HttpStatusCode.Forbidden),
        ("GET", "/data/duels/{duel}/{ada}.json", null, "cy", HttpStatusCode.Forbidden),
        ("GET", "/data/duels/{duel}/{ada}/score.json", null, "cy", HttpStatusCode.Forbidden),
        ("GET", "/data/duels.json", null, "ada", HttpStatusCode.Forbidden),
        ("GET", "/data/duels/unknown.json", null, "ada", HttpStatusCode.Forbidden),
        ("PUT", "/data/duels/{duel}/{bob}.json", "{\"score\":1,\"answers\":1,\"state\":\"wrong\"}", "ada", HttpStatusCode.Forbidden),
        ("PUT", "/data/duels/{duel}/{bob}/state.json", "\"wrong\"", "ada", HttpStatusCode.Forbidden),
        ("DELETE", "/data/duels/{duel}/{bob}.json", null, "ada", HttpStatusCode.Forbidden),
        ("PATCH", "/data/duels/{duel}.json", "{\"{bob}\":null}", "ada", HttpStatusCode.Forbidden),
        ("PUT", "/data/duels/{duel}.json", "{}", "ada", HttpStatusCode.Forbidden),
        ("PUT", "/data/duels/{duel}/{cy}.json", "{\"score\":1}", "cy", HttpStatusCode.Forbidden),
        ("PUT", "/data/duels/unknown/{ada}.json", "{\"score\":1}", "ada", HttpStatusCode.Forbidden),
        ("PUT", "/data/duels/{duel}/{ada}/state.json", "\"won\"", "ada", HttpStatusCode.BadRequest),
        ("PUT", "/data/duels/{duel}/{ada}/score.json", "\"9\"", "ada", HttpStatusCode.BadRequest),
        ("PATCH", "/data/duels/{duel}/{ada}.json", "{\"winner\":\"{ada}\"}", "ada", HttpStatusCode.BadRequest),
        ("PUT", "/data/duels/{duel}/{ada}/score/x.json", "1", "ada", HttpStatusCode.BadRequest),
    ];

    [Fact]
    public async Task Only_the_duels_players_read_its_branch_and_each_writes_only_their_own_part()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var cy = await server.SignInAsync("Cy");
        var duel = await PairAsync(ada, bob);
        string Part(Player player) => $"/data/duels/{duel.DuelId}/{player.UserId}.json";

        // Both ways of writing one's own part are used: Ada puts a whole part, Bob patches a
        // single field. Ada's 120 points against Bob's time-up also give the server a duel to
        // decide, which it does in the wait below.
        using var adaWrite = await server.SendAsync(HttpMethod.Put, Part(ada), ada.IdToken, "{\"score\":120,\"answers\":2,\"state\":\"playing\"}");
        using var bobWrite = await server.SendAsync(HttpMethod.Patch, Part(bob), bob.IdToken, "{\"state\":\"timedOut\"}");
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (adaWrite.StatusCode, bobWrite.StatusCode));
        // Bob reads the whole branch, Ada's part included: reading covers both parts, although
        // writing covers just one's own.
        var seenByBob = await TestServer.ReadJson(await server.SendAsync(HttpMethod.Get, $"/data/duels/{duel.DuelId}.json", bob.IdToken));
        Assert.Equal(120, seenByBob.GetProperty(ada.UserId).GetProperty("score").GetDouble());
        Assert.Equal("timedOut", seenByBob.GetProperty(bob.UserId).GetProperty("state").GetString());
        // Bob's lone time-up is decided by the server a moment later; the tree is compared once that is written.
        await DuelCalls.AwaitAsync(server, ["data", "users", ada.UserId, RecordLayout.Statistics, RecordLayout.DuelsWon],
            node => node.Kind == RecordValueKind.Number, TimeSpan.FromSeconds(5));
        // The text of the whole tree is the baseline, so a refused write that left a trace
        // anywhere, not just in this duel, would show at the end.
        string before = server.Tree.Root.ToJsonText();

        // Failures are collected so that one run reports all the rows that went wrong. The rows
        // expect 403 where the caller has no right to the place, and 400 where Ada writes in her
        // own part but with a wrong value or shape: "won" as her state is 400, while a valid
        // "wrong" as Bob's state is 403.
        var failures = new List<string>();
        foreach (var (method, template, body, who, status) in Refused)
        {
            // Replaces just the exact placeholders, so the braces of the JSON bodies stay:
            // {"{bob}":null} becomes an object whose key is Bob's id.
            string Fill(string text) => text.Replace("{duel}", duel.DuelId).Replace("{ada}", ada.UserId).Replace("{bob}", bob.UserId)
                .Replace("{cy}", cy.UserId);
            // The rows are sent as Ada or Cy; a row for anyone else throws here until the switch
            // knows the name.
            var player = who switch { "ada" => ada, "cy" => cy, _ => throw new ArgumentException(who) };
            using var response = await server.SendAsync(new HttpMethod(method), Fill(template), player.IdToken, body is null ? null : Fill(body));
            string text = await response.Content.ReadAsStringAsync();
            // A refusal must have the right status and also a JSON error body, so an empty or
            // plain-text answer counts as a failure.
            if (response.StatusCode != status || !text.StartsWith("{\"error\":\"", StringComparison.Ordinal))
                failures.Add($"{method} {template} as {who}: {(int)response.StatusCode} {text[..Math.Min(text.Length, 80)]}");
        }

        Assert.Empty(failures);
        Assert.Equal(before, server.Tree.Root.ToJsonText());
    }

    [Fact]
    public async Task A_duels_branch_is_removed_an_hour_after_one_of_its_games_ended_and_a_duel_still_played_is_kept()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var cy = await server.SignInAsync("Cy");
        var dee = await server.SignInAsync("Dee");
        var ended = await PairAsync(ada, bob);
        var playing = await PairAsync(cy, dee);
        await server.SendAsync(HttpMethod.Put, $"/data/duels/{ended.DuelId}/{bob.UserId}.json", bob.IdToken, "{\"score\":50,\"state\":\"playing\"}");
        // Ada's "wrong" ends her game and starts the hour, although Bob's part still says
        // "playing". In the other duel no game ends, so its age does not matter.
        await server.SendAsync(HttpMethod.Put, $"/data/duels/{ended.DuelId}/{ada.UserId}.json", ada.IdToken, "{\"score\":80,\"state\":\"wrong\"}");
        await server.SendAsync(HttpMethod.Put, $"/data/duels/{playing.DuelId}/{cy.UserId}.json", cy.IdToken, "{\"score\":10,\"state\":\"playing\"}");

        // The sweep returns how many duels it removed: none at 59 minutes, one at 59 + 2 = 61.
        server.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(0, await server.DuelSweeper.SweepAsync(CancellationToken.None));
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(1, await server.DuelSweeper.SweepAsync(CancellationToken.None));

        // The tokens ran out with the hour: the rules are asked directly.
        Assert.Equal(RecordValueKind.Absent, server.Tree.Root.At(["data", "duels", ended.DuelId]).Kind);
        // Bob was a player of this duel, yet with the duel gone he is refused like a stranger.
        Assert.Equal(RuleResult.Forbidden, AccessRules.CanRead(["data", "duels", ended.DuelId], bob.UserId, server.DuelRegistry));
        Assert.Equal(10, server.Tree.Root.At(["data", "duels", playing.DuelId, cy.UserId, "score"]).NumberValue);
        // Dee never wrote a part, so her right to read comes from the pairing and not from data in
        // the branch.
        Assert.Equal(RuleResult.Allowed, AccessRules.CanRead(["data", "duels", playing.DuelId], dee.UserId, server.DuelRegistry));
    }
}
