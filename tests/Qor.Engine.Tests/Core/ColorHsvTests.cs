/*
 * Checks ColorHsv.ToRgb, whose hue is a fraction of a full turn: pure colours lie a sixth apart,
 * and hues outside the range wrap, so -1/3 gives the blue of 2/3. Alpha passes through unchanged.
 */
namespace Qor.Engine.Tests.Core;

public sealed class ColorHsvTests
{
    /// <summary>
    /// Value is the largest channel and value * (1 - saturation) the smallest: 0.8 and 0.5 give 0.8
    /// and 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 6, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1f / 3, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(2f / 3, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(5f / 6, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(-1f / 3, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 12, 1f, 1f, 1f, 0.5f, 0f)]
    [InlineData(2f / 3, 0.5f, 0.8f, 0.4f, 0.4f, 0.8f)]
    [InlineData(0.3f, 0f, 0.6f, 0.6f, 0.6f, 0.6f)]
    public void Hue_saturation_and_value_give_the_expected_colour(float hue, float saturation, float value, float r, float g, float b)
    {
        var colour = ColorHsv.ToRgb(hue, saturation, value, 0.7f);
        Assert.Equal(r, colour.R, 5);
        Assert.Equal(g, colour.G, 5);
        Assert.Equal(b, colour.B, 5);
        Assert.Equal(0.7f, colour.A);
    }
}
