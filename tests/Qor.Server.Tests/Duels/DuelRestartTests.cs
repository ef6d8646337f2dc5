using System.Diagnostics;
using Qor.Records;
using Qor.Server.Duels;
using static Qor.Server.Tests.Duels.DuelCalls;

namespace Qor.Server.Tests.Duels;

/// <summary>A server stopped mid-duel and started again on the same data: its undecided duels go on.</summary>
public sealed class DuelRestartTests
{
    [Fact]
    public async Task A_restarted_server_lets_the_games_finish_their_duel_and_decides_the_one_gone_silent()
    {
        string folder = Directory.CreateTempSubdirectory("qor-server-").FullName;
        Player ada, bob, cy, dee;
        string finished, silent;
        await using (var before = await TestServer.StartAsync(folder, false))
        {
            (ada, bob, cy, dee) = (await before.SignInAsync("Ada"), await before.SignInAsync("Bob"), await before.SignInAsync("Cy"), await before.SignInAsync("Dee"));
            finished = (await PairAsync(before, ada, bob)).DuelId;
            silent = (await PairAsync(before, cy, dee)).DuelId;
            await WritePartAsync(before, finished, ada, "playing", 20);
            await WritePartAsync(before, silent, cy, "playing", 20);
        }

        try
        {
            await using var after = await TestServer.StartAsync(folder, false);
            var restarted = Stopwatch.StartNew();
            using var alive = new CancellationTokenSource();
            var cyAlive = Task.Run(async () =>
            {
                while (!alive.IsCancellationRequested)
                {
                    Assert.Equal(System.Net.HttpStatusCode.NoContent, await KeepAliveAsync(after, silent, cy));
                    await Task.Delay(1000);
                }
            });
            // The tokens were signed with the same key, so the games carry on as they were.
            await WritePartAsync(after, finished, ada, "playing", 60);
            await WritePartAsync(after, finished, bob, "wrong", 40);
            // The winner's count is written before the loser's, each its own write.
            await AwaitAsync(after, CounterOf(ada, RecordLayout.DuelsWon), node => node.Kind == RecordValueKind.Number, TimeSpan.FromSeconds(5));
            await AwaitAsync(after, CounterOf(bob, RecordLayout.DuelsLost), node => node.Kind == RecordValueKind.Number, TimeSpan.FromSeconds(5));
            Assert.Equal((1.0, 1.0), (after.Tree.Root.At(CounterOf(ada, RecordLayout.DuelsWon)).NumberValue,
                after.Tree.Root.At(CounterOf(bob, RecordLayout.DuelsLost)).NumberValue));

            // Dee's game was not heard again after the restart: it loses as any game gone silent.
            await AwaitAsync(after, [.. DuelFacts.PathOf(silent), "winner"],
                node => node.Kind == RecordValueKind.String && node.StringValue == cy.UserId, TimeSpan.FromSeconds(10));
            Assert.InRange(restarted.Elapsed, DuelProgress.SilenceLimit, DuelProgress.SilenceLimit + TimeSpan.FromSeconds(3));
            Assert.Equal(RecordLayout.DuelLostConnection, after.Tree.Root.At([.. RecordLayout.DuelPartOf(silent, dee.UserId), RecordLayout.DuelState]).StringValue);
            await alive.CancelAsync();
            await cyAlive;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
