using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Qor.Bench;

/// <summary>
/// The scores of the board of <see cref="LeaderboardOrderBenchmark"/> ordered the literal way: again and again the
/// last-found greatest positive score, taken out of the lists. Quadratic, so a few single runs of many seconds.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class LeaderboardLiteralBenchmark
{
    private float[] points = [];

    [GlobalSetup]
    public void Setup() => points = LeaderboardBoard.Points(LeaderboardBoard.Of(100_000, "bench-player"));

    [Benchmark]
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
}
