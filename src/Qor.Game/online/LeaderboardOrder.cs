namespace Qor.Game.Online;

/// <summary>
/// The leaderboard's order in O(n log n): positive scores first by falling score, equal scores with the later
/// entry first, then every entry without a positive score in its own order. This is exactly the order that
/// picking the last-found maximum again and again gives, without its quadratic cost.
/// </summary>
public static class LeaderboardOrder
{
    private const ulong WithoutRank = 1UL << 63;

    /// <summary>The entries' indices in display order.</summary>
    public static int[] Of(IReadOnlyList<float> points)
    {
        // One whole-number key per entry, unique because it holds the index, so sorting the keys is stable and
        // runs on plain numbers: the rank group, then the score falling (a positive float's bits grow with it),
        // then the index, falling among equal scores and rising among the entries without a rank.
        var keys = new ulong[points.Count];
        var order = new int[points.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            float score = points[i];
            keys[i] = score > 0
                ? ((ulong)(uint.MaxValue - BitConverter.SingleToUInt32Bits(score)) << 31) | (uint)(int.MaxValue - i)
                : WithoutRank | (uint)i;
            order[i] = i;
        }
        Array.Sort(keys, order);
        return order;
    }
}
