/*
 * Measures write throughput against one PostgreSQL database and how many writes share a commit.
 * Setup starts the database, then the servers on it, signs the players in and only then takes the
 * commit baseline. Each invocation has the players write in parallel, each awaiting its own
 * response before sending again, and adds to the write total. Cleanup sets that total against the
 * commits made since the baseline.
 */
using BenchmarkDotNet.Attributes;
using Qor.TestSupport;

namespace Qor.Bench.Server;

/// <summary>
/// 50 players write their own records at once, 40 writes each, through one or two server instances on one
/// PostgreSQL database (a private one, with fsync on), the players shared out between the instances. The time
/// shown is per acknowledged write; the commits made and the writes each commit carried are printed after the run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MedianColumn]
public class PostgresInstancesBenchmark
{
    private const int Clients = 50, WritesPerClient = 40;
    private PostgresServer postgres = null!;
    private readonly List<BenchServer> servers = [];
    private readonly List<HttpClient> clients = [];
    private (HttpClient Http, string UserId, string IdToken)[] players = [];
    private long writes, commitsBefore;
    private int round;

    [Params(1, 2)]
    public int Instances { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        postgres = await PostgresServer.StartAsync();
        for (int i = 0; i < Instances; i++)
        {
            var server = await BenchServer.StartAsync("--Storage:Provider=postgres", $"--Storage:ConnectionString={postgres.ConnectionString}");
            servers.Add(server);
            clients.Add(server.Client());
        }
        players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i =>
        {
            // The same index picks client and server, as both lists were filled in step; with two
            // instances even players go to the first and odd to the second, 25 each.
            var http = clients[i % Instances];
            var (userId, token) = await servers[i % Instances].SignInAsync(http, $"p{i}");
            return (http, userId, token);
        }));
        // Read after the sign-ups, so their commits stay out of the ratio.
        commitsBefore = await CommitsAsync();
    }

    [Benchmark(OperationsPerInvoke = Clients * WritesPerClient)]
    public async Task AcknowledgedWriteFrom50ClientsOverTheInstances()
    {
        int value = Interlocked.Increment(ref round);
        await Task.WhenAll(players.Select(async player =>
        {
            for (int i = 0; i < WritesPerClient; i++)
            {
                using var request = BenchServer.Request(HttpMethod.Put, $"/data/users/{player.UserId}/Statistics/playedRounds.json",
                    player.IdToken, (value * WritesPerClient + i).ToString());
                using var response = await player.Http.SendAsync(request);
                response.EnsureSuccessStatusCode();
            }
        }));
        // Counts warmup invocations too, matching the commit difference, which also spans them.
        Interlocked.Add(ref writes, Clients * WritesPerClient);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Must run while the database is still up.
        long commits = await CommitsAsync() - commitsBefore;
        Console.WriteLine($"// {Instances} instance(s): {writes} writes in {commits} commits, {(double)writes / commits:F1} writes a commit");
        foreach (var http in clients)
            http.Dispose();
        foreach (var server in servers)
            await server.DisposeAsync();
        await postgres.DisposeAsync();
    }

    private async Task<long> CommitsAsync()
    {
        await using var database = Npgsql.NpgsqlDataSource.Create(postgres.ConnectionString);
        await using var last = database.CreateCommand("SELECT COALESCE(MAX(seq), 0) FROM changes");
        // Unboxing needs a 64-bit seq; COALESCE turns an empty table's null into 0.
        return (long)(await last.ExecuteScalarAsync())!;
    }
}
