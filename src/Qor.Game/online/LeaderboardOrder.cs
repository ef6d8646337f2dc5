namespace Qor.Game.Online;

/// <summary>
/// The leaderboard's order in O(n log n): positive scores first by falling score, equal scores with the later
/// entry first, then every entry without a positive score in its own order. This is exactly the order that
/// picking the last-found maximum again and again gives, without its quadratic cost.
/// </summary>
public static class LeaderboardOrder
{
    /// <summary>The entries' indices in display order.</summary>
    public static int[] Of(IReadOnlyList<float> points)
    {
        var order = new int[points.Count];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        // The index settles every tie, so the unstable sort gives the one order a stable sort by this key would.
        Array.Sort(order, (a, b) =>
        {
            float pa = points[a], pb = points[b];
            bool positiveA = pa > 0, positiveB = pb > 0;
            if (positiveA != positiveB)
                return positiveA ? -1 : 1;
            if (!positiveA)
                return a.CompareTo(b);
            int byScore = pb.CompareTo(pa);
            return byScore != 0 ? byScore : b.CompareTo(a);
        });
        return order;
    }
}
