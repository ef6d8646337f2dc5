/*
 * Posts searches for an opponent to the join route of a real test server and checks the answer
 * each one ends with: a shared duel, an empty 204 or a refusal. A search that finds nobody keeps
 * its request open for its wait, so a test holds the unfinished task, calls WaitingAre until the
 * server has it in line, and then sends the next search. Duel turns a finished answer into its
 * reply. xUnit makes a new instance for each test case and awaits InitializeAsync first, so the
 * line starts empty.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Qor.Records.Wire;

namespace Qor.Server.Tests.Duels;

/// <summary>Searches for an opponent: who is paired with whom, and what ends a search.</summary>
public sealed class DuelJoinTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, because a constructor cannot await the start; null! stands in the
    /// field until then.
    /// </summary>
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Hands back the running request without awaiting it, so a test can leave one search open
    /// while it sends another.
    /// </summary>
    private Task<HttpResponseMessage> Join(Player? player, string level, string difficulty, string mode, int waitSeconds,
        CancellationToken cancel = default)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, WireRoutes.DuelsJoin)
        {
            Content = JsonContent.Create(new DuelJoinRequest(level, difficulty, mode, waitSeconds), options: WireJson.Options),
        };
        // A null player sends no Authorization header at all, which is what the Unauthorized case
        // relies on.
        if (player is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.IdToken);
        return server.Http.SendAsync(request, cancel);
    }

    /// <summary>
    /// Polls every 10 ms, since the server takes a search into line some time after Join has
    /// returned. The count must match exactly, and after 10 seconds the failure tells how many
    /// really wait.
    /// </summary>
    private async Task WaitingAre(int count)
    {
        var waited = Stopwatch.StartNew();
        while (server.Duels.Waiting != count)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), $"{server.Duels.Waiting} wait, not {count}");
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Fails on any status but 200, so a refusal shows here and not as an unreadable body. The
    /// response is disposed on return, so pass each task in once.
    /// </summary>
    private static async Task<DuelReply> Duel(Task<HttpResponseMessage> answer)
    {
        using var response = await answer;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<DuelReply>(WireJson.Options))!;
    }

    [Fact]
    public async Task Two_players_of_the_same_choice_are_paired_in_the_order_they_came_and_told_the_same_seed()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var cy = await server.SignInAsync("Cy");
        var dee = await server.SignInAsync("Dee");
        var adaJoin = Join(ada, "Flag", "Expert", "Fade", 20);
        // Ada must be in line before the next search is sent, or the order of arrival would be
        // left to chance.
        await WaitingAre(1);
        // Another mode is another line: Bob waits beside Ada instead of taking her.
        var bobJoin = Join(bob, "Flag", "Expert", "Switch", 20);
        await WaitingAre(2);
        var cyJoin = Join(cy, "Flag", "Expert", "Fade", 20);
        // No WaitingAre is needed after Cy's search: it completes a pair, so both open requests
        // are answered.
        var adaDuel = await Duel(adaJoin);
        var cyDuel = await Duel(cyJoin);
        // bobDuel holds the answer to Dee's search, in the duel she shares with Bob; Bob's own
        // answer is read from bobJoin below.
        var bobDuel = await Duel(Join(dee, "Flag", "Expert", "Switch", 20));

        Assert.Equal((adaDuel.DuelId, adaDuel.Seed), (cyDuel.DuelId, cyDuel.Seed));
        Assert.Equal((ada.UserId, cy.UserId, "Cy"), (adaDuel.PlayerId, adaDuel.OpponentId, adaDuel.OpponentName));
        Assert.Equal((cy.UserId, ada.UserId, "Ada"), (cyDuel.PlayerId, cyDuel.OpponentId, cyDuel.OpponentName));
        Assert.Equal("Dee", (await Duel(bobJoin)).OpponentName);
        Assert.NotEqual(adaDuel.DuelId, bobDuel.DuelId);
        Assert.NotEqual(adaDuel.Seed, bobDuel.Seed);
        Assert.Equal(0, server.Duels.Waiting);
    }

    [Fact]
    public async Task A_search_with_nobody_else_ends_empty_after_its_wait_in_real_time_and_leaves_the_line()
    {
        var ada = await server.SignInAsync("Ada");
        var waited = Stopwatch.StartNew();
        using var response = await Join(ada, "Color", "Easy", "Normal", 1);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        // The lower bound lies 50 ms under the one-second wait to allow for timer and clock
        // differences; the upper one leaves room for a slow machine.
        Assert.InRange(waited.Elapsed, TimeSpan.FromSeconds(0.95), TimeSpan.FromSeconds(10));
        Assert.Equal(0, server.Duels.Waiting);
    }

    [Fact]
    public async Task A_player_who_leaves_the_search_leaves_the_line_and_the_next_one_is_not_paired_with_them()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        using var leave = new CancellationTokenSource();
        var adaJoin = Join(ada, "Food", "Easy", "Normal", 20, leave.Token);
        await WaitingAre(1);

        await leave.CancelAsync();
        // HttpClient reports a cancelled request as TaskCanceledException, a subclass, so the
        // exact-type ThrowsAsync would fail here.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => adaJoin);
        // The client's task ends before the server has noticed the broken request, so the count is
        // polled and not asserted at once.
        await WaitingAre(0);

        using var response = await Join(bob, "Food", "Easy", "Normal", 1);
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    [Fact]
    public async Task A_second_search_of_one_player_takes_the_place_of_the_first_which_is_refused()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var first = Join(ada, "Math", "Easy", "Normal", 20);
        await WaitingAre(1);
        // The difficulty differs from the first search, so the refusal shows that a player has one
        // place over all choices, not one for each.
        var second = Join(ada, "Math", "Expert", "Normal", 20);

        using var refused = await first;
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        await WaitingAre(1);
        // Bob asks for Expert, the choice of the second search; being paired with Ada proves that
        // this is the one still in line.
        var bobDuel = await Duel(Join(bob, "Math", "Expert", "Normal", 20));
        Assert.Equal(ada.UserId, bobDuel.OpponentId);
        Assert.Equal(bobDuel.DuelId, (await Duel(second)).DuelId);
    }

    /// <summary>
    /// Each row has one thing wrong: the first lacks a player, the others one word of the choice.
    /// The wait of one second keeps a wrongly accepted search from hanging the test.
    /// </summary>
    [Theory]
    [InlineData(false, "Color", "Easy", "Normal", HttpStatusCode.Unauthorized)]
    [InlineData(true, "Chess", "Easy", "Normal", HttpStatusCode.BadRequest)]
    [InlineData(true, "Color", "Hard", "Normal", HttpStatusCode.BadRequest)]
    [InlineData(true, "Color", "Easy", "Blink", HttpStatusCode.BadRequest)]
    public async Task A_search_without_a_player_or_of_a_choice_the_game_lacks_is_refused_and_waits_nowhere(bool signedIn, string level,
        string difficulty, string mode, HttpStatusCode expected)
    {
        var player = signedIn ? await server.SignInAsync("Ada") : null;
        using var response = await Join(player, level, difficulty, mode, 1);

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(0, server.Duels.Waiting);
    }
}
