using BenchmarkDotNet.Attributes;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// The embedded store at 1,000 to 1,000,000 players on the board: one score written and delivered to a listener on the
/// whole board and one on the entry. The saves these writes start are <see cref="EmbeddedSaveBenchmark"/>'s, and the
/// loads <see cref="RecordsLoadBenchmark"/>'s.
/// </summary>
/// <remarks>
/// A game writes a few scores and then plays on while the worker saves them, so each iteration is one burst of writes
/// and the saves it started are waited for before the next. A flood of writes with no pause would time the saves
/// instead: the writes waiting behind a whole save of a large file live long enough to reach the oldest generation,
/// and the full collections they bring scan the whole board. Many short iterations after the jitting stage, as a
/// player's write runs in a game that has long been going.
/// </remarks>
[MedianColumn]
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: 200)]
public class RecordsScaleBenchmark
{
    private const int WritesPerBurst = 64;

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

    [IterationCleanup]
    public void WaitForTheBurstsSaves() => records.WaitForSaves();

    [Benchmark(OperationsPerInvoke = WritesPerBurst)]
    public int WriteAndDelivery()
    {
        int before = delivered;
        for (int write = 0; write < WritesPerBurst; write++)
        {
            string id = written[turn++ % written.Length];
            _ = records.WriteAsync(["data", "leaderboard", id, "Color"], RecordNode.FromValue(turn));
            Drain();
        }
        return delivered - before;
    }

    private void Drain()
    {
        while (mainThread.TryDequeue(out var work))
            work();
    }
}
