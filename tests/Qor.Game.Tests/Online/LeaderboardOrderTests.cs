using Qor.Game.Online;

namespace Qor.Game.Tests.Online;

public class LeaderboardOrderTests
{
    /// <summary>The order taken literally: again and again the last-found greatest positive score, else the first entry left.</summary>
    private static List<int> BySelection(IReadOnlyList<float> points)
    {
        var left = Enumerable.Range(0, points.Count).ToList();
        var order = new List<int>();
        while (left.Count > 0)
        {
            int best = 0;
            float bestValue = 0;
            for (int i = 0; i < left.Count; i++)
            {
                if (points[left[i]] > 0 && bestValue <= points[left[i]])
                {
                    best = i;
                    bestValue = points[left[i]];
                }
            }
            order.Add(left[best]);
            left.RemoveAt(best);
        }
        return order;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(7, 3)]
    [InlineData(300, 4)]
    [InlineData(2000, 5)]
    [InlineData(10_000, 6)]
    public void The_fast_order_is_the_order_of_repeated_selection_on_boards_with_many_ties(int size, int seed)
    {
        var random = new System.Random(seed);
        // Few distinct values, so most scores tie; zeros and negatives have no rank and keep their own order.
        float[] values = [0f, -5f, 25f, 50f, 50.5f, 300f, 1e7f, 0.25f];
        for (int round = 0; round < 3; round++)
        {
            var points = Enumerable.Range(0, size).Select(_ => values[random.Next(values.Length)]).ToArray();
            Assert.Equal(BySelection(points), LeaderboardOrder.Of(points));
        }
    }
}
