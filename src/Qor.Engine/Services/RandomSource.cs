/*
 * Produces repeatable random numbers from four 64-bit state words that the constructor fills from
 * one seed. Next supplies the raw bits for whole numbers, reals and points, and moves the state
 * on. The results therefore depend on the order of calls as well as the seed: one extra draw
 * shifts all later ones.
 */
using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// A seedable generator (xoshiro256**, seeded through SplitMix64). Written here rather than taken from the
/// runtime so that a seed gives the same game on every runtime version.
/// </summary>
public sealed class RandomSource : IRandomSource
{
    private ulong s0, s1, s2, s3;

    public RandomSource(ulong seed)
    {
        s0 = SplitMix(ref seed);
        s1 = SplitMix(ref seed);
        s2 = SplitMix(ref seed);
        s3 = SplitMix(ref seed);
    }

    public int Range(int min, int maxExclusive) => (int)Range((long)min, maxExclusive);

    public long Range(long min, long maxExclusive)
    {
        // An empty or reversed range gives min and uses up no draw.
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)(maxExclusive - min);
        // Rejection keeps every value equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        // For a span of 6 the limit is ulong.MaxValue - 3, a multiple of 6; the few draws from
        // there up are repeated.
        ulong draw;
        do
            draw = Next();
        while (draw >= limit);
        return min + (long)(draw % span);
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>
    /// The top 24 bits fit a float exactly; dividing by 16777215 makes both 0 and 1 reachable.
    /// </summary>
    public float Value => (Next() >> 40) / (float)((1 << 24) - 1);

    public Vector2 InsideUnitCircle()
    {
        // Points in the square's corners are redrawn, so the number of draws used varies.
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    private ulong Next()
    {
        // The result comes from s1 before the state changes; the steps below use words already
        // updated, so their order matters.
        ulong result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
