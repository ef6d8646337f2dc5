using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Qor.Server;
using Qor.Server.Storage;

namespace Qor.Bench.Server;

/// <summary>The server started on a stored board (SQLite) of 1,000 to 1,000,000 players, up to its first answer.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ServerStartBenchmark
{
    private string dataDir = "";

    [Params(1_000, 100_000, 1_000_000)]
    public int Players { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qor-bench-start-").FullName;
        await using var storage = new SqliteStorage(dataDir);
        await storage.OpenAsync(_ => { }, CancellationToken.None);
        await storage.CommitAsync(() => [TreeOperation.Put(["data", "leaderboard"], ScaleBoard.Of(Players))], CancellationToken.None);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    [Benchmark]
    public async Task<int> StartToFirstAnswer()
    {
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Auth:SigningKey=bench-signing-key-0123456789-0123456789"],
            TimeProvider.System, builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            // Unsigned, so refused: an answer all the same, and it reads nothing from the tree.
            using var response = await http.GetAsync("/data/leaderboard.json");
            return (int)response.StatusCode;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
