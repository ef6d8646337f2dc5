using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// The embedded store holding a board of 1,000 to 1,000,000 players: one score changes, at ids spread over the board or
/// at its last, and the save worker puts it on disk (the whole file while small, the changes beside it once large).
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15)]
public class EmbeddedSaveBenchmark
{
    private string folder = "";
    private EmbeddedDatabase records = null!;
    private int score;
    private string[] written = [];

    [Params(1_000, 100_000, 1_000_000)]
    public int Players { get; set; }

    [Params(KeyPlace.Spread, KeyPlace.Last)]
    public KeyPlace Place { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
        records = new EmbeddedDatabase(Path.Combine(folder, "records.json"), post => post(), _ => { }, _ => { },
            () => DateTimeOffset.UnixEpoch);
        records.WriteAsync(["data", "leaderboard"], ScaleBoard.Of(Players)).Wait();
        written = ScaleBoard.WrittenIds(Players, Place);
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
        string id = written[score % written.Length];
        records.WriteAsync(["data", "leaderboard", id, "Color"], RecordNode.FromValue(++score)).Wait();
        records.WaitForSaves();
    }
}
