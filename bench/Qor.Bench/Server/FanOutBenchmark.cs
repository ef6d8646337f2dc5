using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Bench.Server;

/// <summary>
/// One leaderboard write reaching 1,000 streaming listeners: each invocation is timed from the write's
/// request to the moment the last of the 1,000 has read the change, so every percentile of the single
/// deliveries lies at or below the figure shown.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 100)]
[MedianColumn, MaxColumn]
public class FanOutBenchmark
{
    private const int Listeners = 1000;
    private BenchServer server = null!;
    private HttpClient writer = null!;
    private readonly List<HttpClient> readers = [];
    private (string UserId, string IdToken) player;
    private readonly CancellationTokenSource stop = new();
    private int delivered;
    private TaskCompletionSource allDelivered = new();
    private int round;
    private int best;

    [GlobalSetup]
    public async Task Setup()
    {
        server = await BenchServer.StartAsync();
        writer = server.Client();
        player = await server.SignInAsync(writer, "writer");
        var opened = new List<Task>();
        for (int i = 0; i < Listeners; i++)
        {
            // A client per listener gives each stream a connection of its own, as pools are not
            // shared between handlers.
            var reader = server.Client();
            readers.Add(reader);
            var ready = new TaskCompletionSource();
            _ = Task.Run(() => ListenAsync(reader, ready));
            opened.Add(ready.Task);
        }
        await Task.WhenAll(opened);
        while (server.Tree.ListenerCount < Listeners)
            await Task.Delay(10);
    }

    // The server takes a score only as the player's best in their record with the replay that plays to it, which the
    // game writes first; untimed here.
    [IterationSetup]
    public void WriteBest() => best = ProvenBest.WriteAsync(server.Tree, player.UserId, "Color", 1 + ++round % 2).GetAwaiter().GetResult();

    [Benchmark]
    public async Task OneWriteTo1000Listeners()
    {
        allDelivered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref delivered, 0);
        using var request = BenchServer.Request(HttpMethod.Put, $"/data/leaderboard/{player.UserId}/Color.json", player.IdToken, best.ToString());
        using var response = await writer.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await allDelivered.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Cancelled first, so that pending reads end before their clients and the server are
        // disposed.
        await stop.CancelAsync();
        foreach (var reader in readers)
            reader.Dispose();
        writer.Dispose();
        await server.DisposeAsync();
    }

    private async Task ListenAsync(HttpClient http, TaskCompletionSource ready)
    {
        using var response = await http.SendAsync(BenchServer.Stream("/data/leaderboard.json", player.IdToken), HttpCompletionOption.ResponseHeadersRead, stop.Token);
        using var lines = new StreamReader(await response.Content.ReadAsStreamAsync(stop.Token));
        bool first = true;
        while (await lines.ReadLineAsync(stop.Token) is { } line)
        {
            // Counts only data lines that carry an object; event names, blank lines and "data:
            // null" are passed over. The total matches the listeners reached as long as each gets
            // one such line per write.
            if (!line.StartsWith("data: {", StringComparison.Ordinal))
                continue;
            // The first object is the state sent on opening, not a change, so it signals readiness
            // and stays out of delivered.
            if (first)
            {
                first = false;
                ready.SetResult();
            }
            else if (Interlocked.Increment(ref delivered) == Listeners)
            {
                allDelivered.TrySetResult();
            }
        }
    }
}
