using Qor.Engine;

namespace Q;

/// <summary>
/// Numbers drawn uniformly from a range. The generator is the scene's random source, passed in first, so a
/// seeded scene repeats exactly and two scenes never share one.
/// </summary>
public static class Random
{
    /// <summary>
    /// From min to max, both included. The draw is made in 64 bits, so max = int.MaxValue works too and can
    /// be drawn, where max + 1 in 32 bits would overflow.
    /// </summary>
    public static int IntInRange(IRandomSource random, int min, int max) => (int)random.Range((long)min, (long)max + 1);

    /// <summary>From min to max, both included: max itself, not max + 1, is the upper end.</summary>
    public static float FloatInRange(IRandomSource random, float min, float max) => random.Range(min, max);
}
