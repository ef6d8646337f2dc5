using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// The embedded store's records file of 1,000 to 1,000,000 players read at a start. Setting up prints the memory the
/// loaded tree keeps per entry and against the file's size.
/// </summary>
/// <remarks>One load per iteration, and few of them: a load of a million players takes over a second.</remarks>
[MedianColumn]
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class RecordsLoadBenchmark
{
    private string folder = "";

    [Params(1_000, 100_000, 1_000_000)]
    public int Players { get; set; }

    private string FilePath => Path.Combine(folder, "records.json");

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
        var mainThread = new Queue<Action>();
        using (var records = new EmbeddedDatabase(FilePath, mainThread.Enqueue, _ => { }, _ => { }, () => DateTimeOffset.UnixEpoch))
        {
            _ = records.WriteAsync(["data", "leaderboard"], ScaleBoard.Of(Players));
            while (mainThread.TryDequeue(out var work))
                work();
        }
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var loaded = Load();
        long kept = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(loaded);
        long fileBytes = new FileInfo(FilePath).Length;
        Console.WriteLine($"// Loaded tree of {Players} players keeps {kept / Players} B per entry, {(double)kept / fileBytes:F2}x its {fileBytes} B file");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public RecordNode Load() =>
        new EmbeddedDatabase(FilePath, _ => { }, _ => { }, _ => { }, () => DateTimeOffset.UnixEpoch).Snapshot;
}
