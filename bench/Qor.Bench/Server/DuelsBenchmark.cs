using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records.Wire;
using Qor.TestSupport;

namespace Qor.Bench.Server;

/// <summary>
/// 1,000 duels at once on one records server process: 2,000 scripted players join the search together, each listens
/// to its opponent's part of the duel's branch on an event stream of its own, as the game does, and writes its own
/// part at a game's pace, four answers and then an end state. A delivery's latency runs from just before its write is
/// sent to the moment the opponent's stream has read and parsed the event, on the reading task, both on this process's
/// clock. Each run prints the median and p99 of its deliveries and acknowledgements, the server's resident memory at
/// the run's start and with its duels all running, and the load on the machine; the time shown is the whole run's.
/// The duels of a run stay on the server after it, as ended duels do for an hour, so only the first run's memory is
/// that of a fresh server.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3)]
public class DuelsBenchmark
{
    /// <summary>Each player's writes in a duel: its answers, the last of them ending its game.</summary>
    public const int Writes = 5;

    private static readonly TimeSpan DeliveryLimit = TimeSpan.FromSeconds(60);
    private static readonly DuelJoinRequest[] Choices =
        [new("Flag", "Expert", "Normal", 30), new("Color", "Easy", "Fade", 30), new("Math", "Expert", "Switch", 30)];

    private RecordsServerProcess server = null!;
    private ServerProcessGauge gauge = null!;
    private HttpClient http = null!;
    private (string UserId, string IdToken)[] players = [];

    [Params(1000)]
    public int Duels { get; set; } = 1000;

    public DuelsRun? LastRun { get; private set; }

    [GlobalSetup]
    public async Task Setup()
    {
        // Every player here streams and writes from this one address; the server process inherits these and the
        // fixture raises the per-player and account limits itself.
        Environment.SetEnvironmentVariable("Limits__ConnectionsPerAddress", "100000");
        Environment.SetEnvironmentVariable("Limits__ListenersPerAddress", "100000");
        server = new RecordsServerProcess();
        gauge = ServerProcessGauge.Of(server);
        http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = server.Address,
            Timeout = Timeout.InfiniteTimeSpan,
        };
        // Hashing the secrets is the slow part of signing up, and the server turns away more at once than it hashes.
        using var signingUp = new SemaphoreSlim(Environment.ProcessorCount);
        players = await Task.WhenAll(Enumerable.Range(0, 2 * Duels).Select(async i =>
        {
            await signingUp.WaitAsync();
            try
            {
                return await BenchServer.SignUpAsync(http, $"p{i}");
            }
            finally
            {
                signingUp.Release();
            }
        }));
    }

    [Benchmark]
    public async Task DuelsAtOnce()
    {
        LastRun = await PlayAsync();
        Console.WriteLine(LastRun);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        server.Dispose();
    }

    public async Task<DuelsRun> PlayAsync()
    {
        double megabytesBefore = gauge.ResidentMegabytes(), loadBefore = ServerProcessGauge.LoadAverage();
        var clientCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var serverCpu = gauge.CpuTime();
        var wall = Stopwatch.StartNew();

        var replies = await Task.WhenAll(players.Select((player, i) => JoinAsync(player, Choices[i / 2 % Choices.Length])));
        var seatOf = players.Select((player, i) => (player.UserId, i)).ToDictionary();
        var streams = await Task.WhenAll(players.Select((player, i) => ListenAsync(player, replies[i])));
        var deliveries = new WriteLatencies(players.Length * Writes);
        var acknowledged = new WriteLatencies(players.Length * Writes);
        var sent = new long[players.Length * Writes];
        try
        {
            var reading = streams.Select((stream, i) => ReadAsync(stream, seatOf[replies[i].OpponentId], sent, deliveries)).ToArray();
            var writing = players.Select((player, i) => WriteAsync(player, i, replies[i].DuelId, sent, acknowledged)).ToArray();
            await deliveries.Halfway.WaitAsync(DeliveryLimit);
            double megabytesRunning = gauge.ResidentMegabytes();
            await Task.WhenAll(writing);
            await Task.WhenAll(reading).WaitAsync(DeliveryLimit);
            double elapsed = wall.Elapsed.TotalSeconds;
            return new DuelsRun(Duels, deliveries.Taken, acknowledged.Taken, megabytesBefore, megabytesRunning, loadBefore, ServerProcessGauge.LoadAverage(),
                (Process.GetCurrentProcess().TotalProcessorTime - clientCpu).TotalSeconds / elapsed, (gauge.CpuTime() - serverCpu).TotalSeconds / elapsed);
        }
        finally
        {
            foreach (var stream in streams)
                await stream.DisposeAsync();
        }
    }

    private async Task<DuelReply> JoinAsync((string UserId, string IdToken) player, DuelJoinRequest choice)
    {
        using var request = BenchServer.Request(HttpMethod.Post, WireRoutes.DuelsJoin, player.IdToken);
        request.Content = JsonContent.Create(choice, options: WireJson.Options);
        using var response = await http.SendAsync(request);
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"A join was answered {(int)response.StatusCode}, not with a duel");
        return (await response.Content.ReadFromJsonAsync<DuelReply>(WireJson.Options))!;
    }

    /// <summary>The opponent's part streamed, once the stream has told what the part held when it opened: nothing yet.</summary>
    private async Task<EventStreamClient> ListenAsync((string UserId, string IdToken) player, DuelReply duel)
    {
        var stream = await EventStreamClient.OpenAsync(http, $"/data/duels/{duel.DuelId}/{duel.OpponentId}.json", player.IdToken);
        while ((await stream.NextAsync(DeliveryLimit))?.Name != WireEvents.Put)
        {
        }
        return stream;
    }

    private static async Task ReadAsync(EventStreamClient stream, int opponent, long[] sent, WriteLatencies deliveries)
    {
        for (int seen = 0; seen < Writes;)
        {
            var next = await stream.NextAsync(DeliveryLimit) ?? throw new IOException("An opponent's stream ended before its last write");
            long received = Stopwatch.GetTimestamp();
            if (next.Name != WireEvents.Put || !next.Data.GetProperty("data").TryGetProperty("answers", out var answers))
                continue;
            int write = answers.GetInt32() - 1;
            deliveries.Add(write, Stopwatch.GetElapsedTime(Volatile.Read(ref sent[opponent * Writes + write]), received).TotalMilliseconds);
            seen++;
        }
    }

    private async Task WriteAsync((string UserId, string IdToken) player, int seat, string duelId, long[] sent, WriteLatencies acknowledged)
    {
        for (int write = 0; write < Writes; write++)
        {
            // A game's pace: an answer every half second to a second, the players out of step with each other.
            await Task.Delay(Random.Shared.Next(500, 1000));
            string state = write < Writes - 1 ? "playing" : seat % 2 == 0 ? "wrong" : "timedOut";
            using var request = BenchServer.Request(HttpMethod.Put, $"/data/duels/{duelId}/{player.UserId}.json", player.IdToken,
                $$"""{"score":{{(write + 1) * 10}},"answers":{{write + 1}},"state":"{{state}}"}""");
            long sending = Stopwatch.GetTimestamp();
            Volatile.Write(ref sent[seat * Writes + write], sending);
            using var response = await http.SendAsync(request);
            response.EnsureSuccessStatusCode();
            acknowledged.Add(write, Stopwatch.GetElapsedTime(sending).TotalMilliseconds);
        }
    }
}
