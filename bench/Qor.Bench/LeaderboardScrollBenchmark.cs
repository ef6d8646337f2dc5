using BenchmarkDotNet.Attributes;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Bench;

/// <summary>One headless frame of the menu with the leaderboard of 100,000 players open, scrolled a little further each frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LeaderboardScrollBenchmark
{
    private BenchScene game = null!;
    private ScrollView view = null!;
    private float step = 37f;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchScene(LeaderboardBoard.Of(100_000, BenchRecords.PlayerId));
        game.WaitForMenu();
        var shell = game.Scene.Find("Manager")!.Require<Qor_Interface>();
        game.Scene.Find("leaderboard")!.SetActive(true);
        shell.ShowLeaderboardEntrys();
        game.Frames(2);
        view = shell.content.Parent!.Require<ScrollView>();
        if (view.MaxScrollY < 100_000 * 50f)
            throw new InvalidOperationException("The board of 100,000 was not shown");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Back and forth over the whole board, a few rows a frame as a quick wheel does.
        if (view.ScrollY >= view.MaxScrollY || (view.ScrollY <= 0 && step < 0))
            step = -step;
        game.Scene.Input.QueueScrollOn(view, step * 4);
        game.Scene.Step(BenchScene.FrameSeconds);
    }
}
