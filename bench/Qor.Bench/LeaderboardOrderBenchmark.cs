using BenchmarkDotNet.Attributes;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// A board of 100,000 players delivered by the store: the order alone, the reading a worker makes of it (entries
/// read and ordered), and the display in the menu (the rows in view shown from the reading made ahead when the
/// board came, after the frame they wait for). Run with
/// <see cref="LeaderboardLiteralBenchmark"/>, the same scores ordered by repeated selection of the maximum.
/// </summary>
[MedianColumn]
public class LeaderboardOrderBenchmark
{
    private const int Players = 100_000;
    private BenchScene game = null!;
    private Qor_Interface shell = null!;
    private float[] points = [];
    private RecordNode board = RecordNode.Absent;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchScene(LeaderboardBoard.Of(Players, BenchRecords.PlayerId));
        game.WaitForMenu();
        var online = game.Scene.Find("OnlineServices")!.Require<Qor_GooglePlay>();
        if (online.leaderboard is not { Children.Count: >= Players } board)
            throw new InvalidOperationException("The store did not deliver the board");
        points = LeaderboardBoard.Points(board);
        this.board = board;
        shell = game.Scene.Find("Manager")!.Require<Qor_Interface>();
        game.Scene.Find("leaderboard")!.SetActive(true);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int Order() => LeaderboardOrder.Of(points).Length;

    [Benchmark]
    public int Read() => LeaderboardReading.Of(board, GameLevels.Color, BenchRecords.PlayerId).Shown;

    [Benchmark]
    public int OrderAndShow()
    {
        shell.ShowLeaderboardEntrys();
        game.Frames(2);
        return shell.content.Children.Count > 0 ? shell.content.Children.Count : throw new InvalidOperationException("No rows were shown");
    }
}
