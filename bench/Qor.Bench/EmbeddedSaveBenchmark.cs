/*
 * Times one small write to a large EmbeddedDatabase together with the save that follows it. Setup
 * fills the store and waits until that is saved, so the benchmark method starts with no save of
 * the full board pending.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records;

namespace Qor.Bench;

/// <summary>The embedded store holding a board of 100,000 players: one score changes, and the save worker puts it on disk.</summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15)]
public class EmbeddedSaveBenchmark
{
    private string folder = "";
    private EmbeddedDatabase records = null!;
    private int score;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
        // Posted callbacks run at once on the posting thread, since no scene loop is here to run
        // them later.
        records = new EmbeddedDatabase(Path.Combine(folder, "records.json"), post => post(), _ => { }, _ => { },
            () => DateTimeOffset.UnixEpoch);
        records.WriteAsync(["data", "leaderboard"], LeaderboardBoard.Of(100_000, "bench-player")).Wait();
        records.WaitForSaves();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        records.Dispose();
        // The store is disposed first because its file lies in this folder.
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SaveAfterOneScore()
    {
        // The increment gives each write a new value, so the stored score really changes.
        records.WriteAsync(["data", "leaderboard", "bench-player", "Color"], RecordNode.FromValue(++score)).Wait();
        records.WaitForSaves();
    }
}
