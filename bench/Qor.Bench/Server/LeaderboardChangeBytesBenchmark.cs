using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Bench.Server;

/// <summary>
/// One player's change on a 10,000-entry leaderboard, timed from the write to the listener's reading of
/// the event. The bytes the listener read for the change, and for the whole branch at the start, are
/// counted off the wire and printed at the end as "bytes per change" and "bytes of the whole branch".
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30)]
[MedianColumn]
public class LeaderboardChangeBytesBenchmark
{
    private const int Entries = 10_000;
    private BenchServer server = null!;
    private HttpClient http = null!;
    private HttpResponseMessage stream = null!;
    private StreamReader events = null!;
    private (string UserId, string IdToken) player;
    private long wholeBranchBytes;
    private long changeBytes;
    private int changes;
    private int best;

    [GlobalSetup]
    public async Task Setup()
    {
        server = await BenchServer.StartAsync();
        http = server.Client();
        player = await server.SignInAsync(http, "bench");
        var board = RecordNode.Absent;
        for (int i = 0; i < Entries; i++)
        {
            // WithValueAt hands back the changed tree, so its result must be assigned for the
            // entry to be kept.
            board = board.WithValueAt([$"player{i:D5}", "Username"], RecordNode.FromValue($"Player {i}"));
            // Spreads the values over 0 to 8999: Color, five letters long, is 5 for player 0, 8996
            // for player 243 and 33 for player 244, where 9033 wraps round.
            foreach (string level in new[] { "Color", "Flag", "Food", "Animal", "Math" })
                board = board.WithValueAt([$"player{i:D5}", level], RecordNode.FromValue((i * 37 + level.Length) % 9000));
        }
        await server.Tree.WriteAsync(TreeOperation.Put(["data", "leaderboard"], board), CancellationToken.None);
        stream = await http.SendAsync(BenchServer.Stream("/data/leaderboard.json", player.IdToken), HttpCompletionOption.ResponseHeadersRead);
        events = new StreamReader(await stream.Content.ReadAsStreamAsync());
        // Also takes the opening event off the stream, so that the first invocation reads its own
        // change.
        wholeBranchBytes = await ReadEventAsync();
    }

    // The server takes a score only as the player's best in their record with the replay that plays to it, which the
    // game writes first; untimed here.
    [IterationSetup]
    public void WriteBest() => best = ProvenBest.WriteAsync(server.Tree, player.UserId, "Color", 1 + ++changes % 2).GetAwaiter().GetResult();

    [Benchmark]
    public async Task OneEntryChangeOn10000EntryBoard()
    {
        using var request = BenchServer.Request(HttpMethod.Patch, $"/data/leaderboard/{player.UserId}.json", player.IdToken,
            $"{{\"Username\":\"bench\",\"Color\":{best}}}");
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        changeBytes += await ReadEventAsync();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Max avoids a division by zero when no change was made; the whole-number division drops
        // any fraction.
        Console.WriteLine($"// bytes per change: {changeBytes / Math.Max(changes, 1)}; bytes of the whole branch: {wholeBranchBytes} ({Entries} entries)");
        events.Dispose();
        stream.Dispose();
        http.Dispose();
        await server.DisposeAsync();
    }

    private async Task<long> ReadEventAsync()
    {
        long bytes = 0;
        while (await events.ReadLineAsync() is { } line)
        {
            // ReadLineAsync strips the line end, so one byte is added back for it. The lines
            // "event: put", "data: {}" and a blank one count 11 + 9 + 1 = 21.
            bytes += Encoding.UTF8.GetByteCount(line) + 1;
            // A blank line closes an event, but one met at the very start brings bytes only to 1
            // and is read past.
            if (line.Length == 0 && bytes > 1)
                return bytes;
        }
        throw new InvalidOperationException("The stream ended.");
    }
}
