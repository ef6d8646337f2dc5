using BenchmarkDotNet.Attributes;
using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Bench.Server;

/// <summary>
/// 40 players write their own records over HTTP while 10 others update their scores on a board of 0 or 100,000
/// players, 20 writes each. The time shown is per acknowledged write of the 40, whose records nothing else touches.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MedianColumn]
public class UnrelatedWritesBenchmark
{
    private const int Writers = 40, Scorers = 10, WritesEach = 20;
    private static readonly string Level = GameLevels.All[0];
    private int best;
    private BenchServer server = null!;
    private HttpClient http = null!;
    private (string UserId, string IdToken)[] writers = [];
    private (string UserId, string IdToken)[] scorers = [];
    private int round;

    [Params(0, 100_000)]
    public int Board { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        server = await BenchServer.StartAsync();
        http = server.Client();
        if (Board > 0)
            await server.Tree.WriteAsync(TreeOperation.Put(["data", "leaderboard"], ScaleBoard.Of(Board)), CancellationToken.None);
        writers = await Task.WhenAll(Enumerable.Range(0, Writers).Select(i => server.SignInAsync(http, $"w{i}")));
        scorers = await Task.WhenAll(Enumerable.Range(0, Scorers).Select(i => server.SignInAsync(http, $"s{i}")));
        // The server takes a score only as the player's best in their record with its replay; each scorer writes that best
        // again and again.
        foreach (var (userId, _) in scorers)
            best = await ProvenBest.WriteAsync(server.Tree, userId, Level, rightAnswers: 3);
    }

    [Benchmark(OperationsPerInvoke = Writers * WritesEach)]
    public async Task UnrelatedWriteBesideScores()
    {
        int value = Interlocked.Increment(ref round) * WritesEach;
        var scores = scorers.Select(player => Writes(player, $"/data/leaderboard/{player.UserId}/{Level}.json", _ => best));
        var own = writers.Select(player => Writes(player, $"/data/users/{player.UserId}/Statistics/playedRounds.json", i => value + i));
        await Task.WhenAll(scores.Concat(own));
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        http.Dispose();
        await server.DisposeAsync();
    }

    private async Task Writes((string UserId, string IdToken) player, string path, Func<int, int> valueOf)
    {
        for (int i = 0; i < WritesEach; i++)
        {
            using var request = BenchServer.Request(HttpMethod.Put, path, player.IdToken, valueOf(i).ToString());
            using var response = await http.SendAsync(request);
            response.EnsureSuccessStatusCode();
        }
    }
}
