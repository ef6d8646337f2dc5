using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Bench;

/// <summary>
/// A board of 100,000 players: our order alone, our order with the rows shown in the menu (the display and the
/// frame the rows wait for), and the literal repeated selection of the maximum on the same scores.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class LeaderboardOrderBenchmark
{
    private const int Players = 100_000;
    private BenchScene game = null!;
    private Qor_Interface shell = null!;
    private float[] points = [];

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchScene();
        game.Frames(5);
        var online = game.Scene.Find("OnlineServices")!.Require<Qor_GooglePlay>();
        online.leaderboard = LeaderboardBoard.Of(Players, "bench-player");
        points = LeaderboardBoard.Points(online.leaderboard);
        shell = game.Scene.Find("Manager")!.Require<Qor_Interface>();
        game.Scene.Find("leaderboard")!.SetActive(true);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public int LiteralSelection()
    {
        var usernames = Enumerable.Range(0, points.Length).ToList();
        var scores = points.ToList();
        var order = new List<int>(points.Length);
        while (scores.Count > 0)
        {
            int best = 0;
            float bestValue = 0;
            for (int i = 0; i < scores.Count; i++)
            {
                if (scores[i] > 0 && bestValue <= scores[i])
                {
                    best = i;
                    bestValue = scores[i];
                }
            }
            order.Add(usernames[best]);
            usernames.RemoveAt(best);
            scores.RemoveAt(best);
        }
        return order.Count;
    }

    [Benchmark]
    public int Order() => LeaderboardOrder.Of(points).Length;

    [Benchmark]
    public int OrderAndShow()
    {
        shell.ShowLeaderboardEntrys();
        game.Frames(2);
        return shell.content.Children.Count;
    }
}
