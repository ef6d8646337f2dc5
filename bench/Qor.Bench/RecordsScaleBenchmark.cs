using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// The embedded store at 1,000 to 1,000,000 players on the board: one score written and delivered to a listener on the
/// whole board and one on the entry, and the file loaded again. Setting up a load prints the memory the loaded tree
/// keeps per entry and against the file's size.
/// </summary>
[MedianColumn]
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 64)]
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

    private string FilePath => Path.Combine(folder, "records.json");

    [GlobalSetup(Target = nameof(WriteAndDelivery))]
    public void SetupWrites()
    {
        Open();
        written = ScaleBoard.WrittenIds(Players, Place);
        records.Listen(["data", "leaderboard"], _ => delivered++);
        records.Listen(["data", "leaderboard", written[^1]], _ => delivered++);
        Drain();
    }

    [GlobalSetup(Target = nameof(Load))]
    public void SetupLoad()
    {
        Open();
        records.Dispose();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var loaded = Load();
        long kept = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(loaded);
        long fileBytes = new FileInfo(FilePath).Length;
        Console.WriteLine($"// Loaded tree of {Players} players keeps {kept / Players} B per entry, {(double)kept / fileBytes:F2}x its {fileBytes} B file");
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

    [Benchmark]
    public RecordNode Load() =>
        new EmbeddedDatabase(FilePath, _ => { }, _ => { }, _ => { }, () => DateTimeOffset.UnixEpoch).Snapshot;

    private void Open()
    {
        folder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
        records = new EmbeddedDatabase(FilePath, mainThread.Enqueue, _ => { }, _ => { }, () => DateTimeOffset.UnixEpoch);
        _ = records.WriteAsync(["data", "leaderboard"], ScaleBoard.Of(Players));
        Drain();
        records.WaitForSaves();
    }

    private void Drain()
    {
        while (mainThread.TryDequeue(out var work))
            work();
    }
}
