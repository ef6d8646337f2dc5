/*
 * Plays three duels twice against one benchmark setup and checks that the write counts are
 * complete and that the measurements of the server are plausible.
 */
using Qor.Bench.Server;

namespace Qor.Bench.Tests;

public sealed class DuelsBenchmarkTests
{
    [Fact]
    public async Task A_few_duels_on_a_server_process_deliver_every_write_to_the_opponent_and_the_server_is_measured()
    {
        var benchmark = new DuelsBenchmark { Duels = 3 };
        await benchmark.Setup();
        try
        {
            var first = await benchmark.PlayAsync();
            // The same players search again once their duels have ended, as each run of the benchmark has them.
            var second = await benchmark.PlayAsync();

            foreach (var run in new[] { first, second })
            {
                // Two players in each of 3 duels send Writes writes, and each is counted once, on
                // reaching the one opponent. A lost or doubled delivery breaks the equality.
                Assert.Equal(2 * 3 * DuelsBenchmark.Writes, run.Delivered.Count);
                Assert.Equal(2 * 3 * DuelsBenchmark.Writes, run.Acknowledged.Count);
                Assert.All(run.Delivered.Ms, latency => Assert.InRange(latency, 0.0, 10_000.0));
                // Loose floors: they show that a live process was measured, not that it is fast or
                // small.
                Assert.True(run.MegabytesBefore > 10 && run.MegabytesRunning > 10, run.ToString());
                Assert.True(run.ServerCores > 0, run.ToString());
            }
        }
        finally
        {
            benchmark.Cleanup();
        }
    }
}
