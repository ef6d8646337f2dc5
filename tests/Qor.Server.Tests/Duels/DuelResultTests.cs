/*
 * Plays whole duels against a running test server and checks what the server writes once it has
 * decided them. A test pairs two players, writes their parts or stays silent, and then polls the
 * server's tree with AwaitAsync, because the verdict and the counts are written after the request
 * that caused them. Silence is measured in real time, while the sweep of old duels is reached by
 * advancing the server's clock. Each test has a server of its own through InitializeAsync.
 */
using System.Diagnostics;
using System.Net;
using Qor.Records;
using Qor.Server.Duels;
using static Qor.Server.Tests.Duels.DuelCalls;

namespace Qor.Server.Tests.Duels;

/// <summary>Duels decided by the server: the result in both records, games gone silent, and one duel per player.</summary>
public sealed class DuelResultTests : IAsyncLifetime
{
    /// <summary>
    /// Longest wait for a count that should follow shortly after a decision; AwaitAsync gets it as
    /// its limit.
    /// </summary>
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(5);

    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Tests the kind first, so a counter that is still absent is simply not a match while
    /// AwaitAsync polls.
    /// </summary>
    private static bool Is(RecordNode node, double number) => node.Kind == RecordValueKind.Number && node.NumberValue == number;

    [Fact]
    public async Task The_server_writes_the_duel_into_both_records_and_a_player_cannot_count_a_win_of_their_own()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var duel = await PairAsync(server, ada, bob);
        await WritePartAsync(server, duel.DuelId, ada, "playing", 40);
        // Bob's wrong answer ends the duel against him although Ada is still playing.
        await WritePartAsync(server, duel.DuelId, bob, "wrong", 30);

        // Both counts are awaited, as each arrives by its own write. The checks for absent
        // counters and the snapshot of the tree below need both in place.
        await AwaitAsync(server, CounterOf(ada, RecordLayout.DuelsWon), node => Is(node, 1), Soon);
        await AwaitAsync(server, CounterOf(bob, RecordLayout.DuelsLost), node => Is(node, 1), Soon);
        Assert.Equal(RecordValueKind.Absent, server.Tree.Root.At(CounterOf(ada, RecordLayout.DuelsLost)).Kind);
        Assert.Equal(RecordValueKind.Absent, server.Tree.Root.At(CounterOf(bob, RecordLayout.DuelsWon)).Kind);
        var facts = server.Tree.Root.At(DuelFacts.PathOf(duel.DuelId));
        Assert.Equal((DuelVerdict.Wrong, ada.UserId), (facts.Child("reason").StringValue, facts.Child("winner").StringValue));

        // Bob's later win of his own, his record put whole without the loss, or a count in the group: all refused.
        string before = server.Tree.Root.ToJsonText();
        string statistics = $"/data/users/{bob.UserId}/Statistics";
        (HttpMethod, string, string)[] writes =
        [
            (HttpMethod.Put, $"{statistics}/duelsWon.json", "1"),
            (HttpMethod.Delete, $"{statistics}/duelsLost.json", ""),
            (HttpMethod.Patch, $"{statistics}.json", "{\"duelsWon\":3,\"playedRounds\":4}"),
            (HttpMethod.Put, $"/data/users/{bob.UserId}.json", "{\"Statistics\":{\"playedRounds\":4}}"),
        ];
        // The empty body of the DELETE becomes null, so that request is sent without content.
        foreach (var (method, path, body) in writes)
        {
            using var refused = await server.SendAsync(method, path, bob.IdToken, body.Length == 0 ? null : body);
            // The exact error text is compared too, so a 403 given for some other reason would not
            // pass.
            Assert.Equal((HttpStatusCode.Forbidden, $"{{\"error\":\"{DuelCounters.Refusal}\"}}"), (refused.StatusCode, await refused.Content.ReadAsStringAsync()));
        }
        // Comparing the whole tree as text also catches a refused group that kept its harmless
        // half, such as playedRounds 4 from the PATCH.
        Assert.Equal(before, server.Tree.Root.ToJsonText());
        // The computer's duels are still the game's to count, and the server's counts may be written back as they are.
        using var computers = await server.SendAsync(HttpMethod.Patch, $"{statistics}.json", bob.IdToken, "{\"onlineWinAmount\":2,\"duelsLost\":1}");
        // The patch passes because duelsLost 1 equals the count already stored, whereas the
        // duelsWon 3 sent above would have changed one.
        Assert.Equal(HttpStatusCode.OK, computers.StatusCode);
    }

    [Fact]
    public async Task A_game_silent_for_five_seconds_loses_and_its_part_says_it_lost_connection()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var duel = await PairAsync(server, ada, bob);
        // Started before the parts are written, so the measured time is never shorter than Bob's
        // real silence and the lower bound below holds.
        var silence = Stopwatch.StartNew();
        await WritePartAsync(server, duel.DuelId, ada, "playing", 0);
        await WritePartAsync(server, duel.DuelId, bob, "playing", 0);

        using var alive = new CancellationTokenSource();
        // Ada is kept alive once a second, well within the limit, so that Bob alone falls silent;
        // with both silent the duel would be abandoned. A failed assertion in this task surfaces
        // when keepingAlive is awaited.
        var keepingAlive = Task.Run(async () =>
        {
            while (!alive.IsCancellationRequested)
            {
                Assert.Equal(HttpStatusCode.NoContent, await KeepAliveAsync(server, duel.DuelId, ada));
                await Task.Delay(1000);
            }
        });
        await AwaitAsync(server, [.. RecordLayout.DuelPartOf(duel.DuelId, bob.UserId), RecordLayout.DuelState],
            node => node.Kind == RecordValueKind.String && node.StringValue == RecordLayout.DuelLostConnection, TimeSpan.FromSeconds(10));
        // Read before the loop is stopped: its last delay can run for up to a second, which would
        // eat into the two seconds of tolerance.
        var decidedAfter = silence.Elapsed;
        await alive.CancelAsync();
        await keepingAlive;

        Assert.InRange(decidedAfter, DuelProgress.SilenceLimit, DuelProgress.SilenceLimit + TimeSpan.FromSeconds(2));
        await AwaitAsync(server, CounterOf(ada, RecordLayout.DuelsWon), node => Is(node, 1), Soon);
        await AwaitAsync(server, CounterOf(bob, RecordLayout.DuelsLost), node => Is(node, 1), Soon);
        // Bob's game comes back with its end: kept in its part, but the duel stays decided as both were told.
        await WritePartAsync(server, duel.DuelId, bob, "timedOut", 500);
        // Twice AtOnce gives a mistaken second decision time to show before the winner is read
        // again.
        await Task.Delay(DuelProgress.AtOnce * 2);
        Assert.Equal(ada.UserId, server.Tree.Root.At([.. DuelFacts.PathOf(duel.DuelId), "winner"]).StringValue);
        Assert.Equal(RecordValueKind.Absent, server.Tree.Root.At(CounterOf(bob, RecordLayout.DuelsWon)).Kind);
        // A keep-alive of someone not in the duel is refused.
        var cy = await server.SignInAsync("Cy");
        Assert.Equal(HttpStatusCode.Forbidden, await KeepAliveAsync(server, duel.DuelId, cy));
    }

    [Fact]
    public async Task Two_silent_games_end_their_duel_with_nobody_counted_and_the_branch_is_swept()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var duel = await PairAsync(server, ada, bob);

        // Neither game writes anything after the pairing, so both are silent from the start and
        // the duel ends without a winner.
        await AwaitAsync(server, [.. DuelFacts.PathOf(duel.DuelId), "reason"],
            node => node.Kind == RecordValueKind.String && node.StringValue == DuelVerdict.Abandoned, TimeSpan.FromSeconds(10));
        // With no Statistics node at all, neither a win nor a loss was written for Ada.
        Assert.Equal(RecordValueKind.Absent, server.Tree.Root.At(["data", "users", ada.UserId, RecordLayout.Statistics]).Kind);
        // Moves the server's clock one minute past the lifetime, so the decided duel is old enough
        // for the sweep called next, which returns 1 for it.
        server.Clock.Advance(DuelSweeper.Lifetime + TimeSpan.FromMinutes(1));
        Assert.Equal(1, await server.DuelSweeper.SweepAsync(CancellationToken.None));
    }

    [Fact]
    public async Task A_player_in_an_undecided_duel_is_refused_a_new_search_until_it_is_decided()
    {
        var ada = await server.SignInAsync("Ada");
        var bob = await server.SignInAsync("Bob");
        var duel = await PairAsync(server, ada, bob);

        // A wait of 0 gets its answer without standing in line: Conflict if the search is refused,
        // NoContent if it was allowed but found nobody.
        using var again = await JoinAsync(server, ada, waitSeconds: 0);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Contains("still in a duel that is not decided", await again.Content.ReadAsStringAsync());
        Assert.Equal(0, server.Duels.Waiting);

        await WritePartAsync(server, duel.DuelId, ada, "left", 0);
        // Bob's count is the sign that the duel is decided; searching again before it appears
        // could still meet the refusal.
        await AwaitAsync(server, CounterOf(bob, RecordLayout.DuelsWon), node => Is(node, 1), Soon);
        using var after = await JoinAsync(server, ada, waitSeconds: 0);
        Assert.Equal(HttpStatusCode.NoContent, after.StatusCode);
    }
}
