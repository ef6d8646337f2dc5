using BenchmarkDotNet.Attributes;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// The embedded store at 1,000 to 1,000,000 players on the board: one score written and delivered to a listener on the
/// whole board and one on the entry, while the store's worker saves behind it. The loads are
/// <see cref="RecordsLoadBenchmark"/>.
/// </summary>
/// <remarks>
/// Measured in iterations of a tenth of a second after the jitting stage, as a player's write runs in a game that has
/// long been going: a job of a few hundred writes would time them in code not yet compiled for speed.
/// </remarks>
[MedianColumn]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RecordsScaleBenchmark
{
    private string folder = "";
    private EmbeddedDatabase records = null!;
    private readonly Queue<Action> mainThread = new();
    private string[] written = [];
    private int turn;
    private int delivered;

    [Params(1_000, 100_000, 1_000_000)]
    public int Players { get; set; }

    [Params(KeyPlace.Spread, KeyPlace.Last)]
    public KeyPlace Place { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
        records = new EmbeddedDatabase(Path.Combine(folder, "records.json"), mainThread.Enqueue, _ => { }, _ => { },
            () => DateTimeOffset.UnixEpoch);
        _ = records.WriteAsync(["data", "leaderboard"], ScaleBoard.Of(Players));
        Drain();
        records.WaitForSaves();
        written = ScaleBoard.WrittenIds(Players, Place);
        records.Listen(["data", "leaderboard"], _ => delivered++);
        records.Listen(["data", "leaderboard", written[^1]], _ => delivered++);
        Drain();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        records.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int WriteAndDelivery()
    {
        int before = delivered;
        string id = written[turn++ % written.Length];
        _ = records.WriteAsync(["data", "leaderboard", id, "Color"], RecordNode.FromValue(turn));
        Drain();
        return delivered - before;
    }

    private void Drain()
    {
        while (mainThread.TryDequeue(out var work))
            work();
    }
}
