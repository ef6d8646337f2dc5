/*
 * Checks the inclusive ranges that `Q.Random` builds on an `IRandomSource`, whose whole-number
 * ranges exclude their maximum. Seeded sources serve the statistical checks, and a stub that
 * returns the top of its range pins down the upper end.
 */
using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Tests.Util;

public class RandomTests
{
    [Fact]
    public void IntInRange_includes_both_ends_in_equal_shares()
    {
        var random = new RandomSource(2024);
        const int draws = 30000;

        var counts = Enumerable.Range(0, draws).Select(_ => Q.Random.IntInRange(random, 1, 3)).GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());

        Assert.Equal([1, 2, 3], counts.Keys.Order());
        // Each value may take 9700 to 10300 of the 30000 draws; a range that lost an end would
        // already fail the key check above.
        Assert.All(counts.Values, count => Assert.InRange(count / (double)draws, 1 / 3.0 * 0.97, 1 / 3.0 * 1.03));
    }

    [Fact]
    public void IntInRange_of_one_value_always_gives_it()
    {
        var random = new RandomSource(3);

        Assert.All(Enumerable.Range(0, 500), _ => Assert.Equal(5, Q.Random.IntInRange(random, 5, 5)));
    }

    [Fact]
    public void IntInRange_reaches_the_largest_int_without_overflow()
    {
        var random = new RandomSource(4);

        // Including `int.MaxValue` needs an exclusive bound of 2147483648, which no int can hold.
        var top = Enumerable.Range(0, 200).Select(_ => Q.Random.IntInRange(random, int.MaxValue - 1, int.MaxValue)).ToHashSet();
        // This range spans 2³² values, more than an int can count; both signs must turn up.
        var whole = Enumerable.Range(0, 200).Select(_ => Q.Random.IntInRange(random, int.MinValue, int.MaxValue)).ToList();

        Assert.Equal([int.MaxValue - 1, int.MaxValue], top.Order());
        Assert.Contains(whole, v => v < 0);
        Assert.Contains(whole, v => v > 0);
    }

    [Fact]
    public void FloatInRange_stays_between_min_and_max_and_max_is_its_upper_end()
    {
        var random = new RandomSource(6);
        var draws = Enumerable.Range(0, 5000).Select(_ => Q.Random.FloatInRange(random, 2f, 3f)).ToList();

        Assert.All(draws, v => Assert.InRange(v, 2f, 3f));
        // The mean of a uniform draw is 2.5, and with 5000 draws its standard error is about
        // 0.004, well within the margin of 0.02.
        Assert.InRange(draws.Average(), 2.48, 2.52);
        Assert.Equal(3f, Q.Random.FloatInRange(new TopOfRange(), 2f, 3f));
    }

    /// <summary>Always draws the highest value its range allows.</summary>
    private sealed class TopOfRange : IRandomSource
    {
        public int Range(int min, int maxExclusive) => maxExclusive - 1;
        public long Range(long min, long maxExclusive) => maxExclusive - 1;
        /// <summary>
        /// Unlike the whole-number overloads, the float range may return its maximum itself.
        /// </summary>
        public float Range(float min, float max) => max;
        public float Value => 1f;
        public Vector2 InsideUnitCircle() => Vector2.UnitX;
        public Vector3 InsideUnitSphere() => Vector3.UnitX;
    }
}
