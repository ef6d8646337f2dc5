using BenchmarkDotNet.Attributes;

namespace Qor.Bench.Server;

/// <summary>
/// 50 players write their own records at once over HTTP on SQLite, 40 writes each; every write is timed
/// up to its 200, which comes only after the commit. The time shown is per acknowledged write.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class AcknowledgedWritesBenchmark
{
    private const int Clients = 50, WritesPerClient = 40;
    private BenchServer server = null!;
    private HttpClient http = null!;
    private (string UserId, string IdToken)[] players = [];
    private int round;

    [GlobalSetup]
    public async Task Setup()
    {
        server = await BenchServer.StartAsync();
        http = server.Client();
        players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => server.SignInAsync(http, $"p{i}")));
    }

    [Benchmark(OperationsPerInvoke = Clients * WritesPerClient)]
    public async Task AcknowledgedWriteFrom50Clients()
    {
        int value = Interlocked.Increment(ref round);
        await Task.WhenAll(players.Select(async player =>
        {
            for (int i = 0; i < WritesPerClient; i++)
            {
                using var request = BenchServer.Request(HttpMethod.Put, $"/data/users/{player.UserId}/Statistics/playedRounds.json",
                    player.IdToken, (value * WritesPerClient + i).ToString());
                using var response = await http.SendAsync(request);
                response.EnsureSuccessStatusCode();
            }
        }));
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        http.Dispose();
        await server.DisposeAsync();
    }
}
