/*
 * Checks the easing curves as pure functions from progress 0..1 to an eased value. Fixed points,
 * end points, symmetry and overshoot are tested separately, because curves such as OutElastic may
 * leave the 0..1 range in between.
 */
namespace Qor.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and at 0.75 it mirrors that: 1 - 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 5);

    /// <summary>
    /// Built from the enum, so a newly added Ease value is tested without editing this class.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_continuously_from_exactly_0_to_exactly_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // A point just inside each end catches a curve that special-cases 0 and 1 but jumps next
        // to them.
        Assert.Equal(0f, Easing.Apply(ease, 1e-4f), 2);
        Assert.Equal(1f, Easing.Apply(ease, 1f - 1e-4f), 2);
    }

    [Theory]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutElastic)]
    public void In_out_curves_are_point_symmetric_about_the_midpoint(Ease ease)
    {
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1f, Easing.Apply(ease, t) + Easing.Apply(ease, 1f - t), 4);
    }

    [Fact]
    public void OutElastic_overshoots_full_size_and_springs_back()
    {
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Apply(Ease.OutElastic, i / 100f)).ToList();
        Assert.True(samples.Max() > 1.05f, $"highest point {samples.Max()}");
        // Skips the rise up to the first value above 1, then needs a later sample below 1.
        Assert.Contains(samples.SkipWhile(v => v <= 1f), v => v < 1f);
    }
}
