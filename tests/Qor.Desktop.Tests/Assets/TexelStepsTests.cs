using Qor.Desktop.Assets;

namespace Qor.Desktop.Tests.Assets;

/// <summary>Where a picture differs from itself a texel further on: the tiles a layer drifting by a pixel changes.</summary>
public sealed class TexelStepsTests
{
    private const int Width = 200, Height = 3;

    [Theory]
    // Every row is one colour of its own, as a sky that darkens downwards: nothing steps across a row.
    [InlineData(0, 0, 129, 3, false)]
    // The odd texel at 130 of the middle row differs from its left neighbour (a step at 129) and its right one (at 130).
    [InlineData(0, 0, 130, 3, true)]
    [InlineData(129, 1, 130, 2, true)]
    [InlineData(130, 1, 131, 2, true)]
    [InlineData(131, 0, 199, 3, false)]
    [InlineData(129, 0, 131, 1, false)]
    [InlineData(64, 0, 128, 3, false)]
    // The last column has nothing of the picture beside it, and beyond the picture anything may show.
    [InlineData(199, 0, 200, 1, true)]
    [InlineData(-1, 0, 10, 1, true)]
    [InlineData(10, 2, 20, 4, true)]
    [InlineData(50, 1, 50, 2, false)]
    public void A_step_is_found_exactly_where_a_texel_differs_from_the_next(int left, int top, int right, int bottom, bool step)
    {
        var rgba = new byte[Width * Height * 4];
        for (int row = 0; row < Height; row++)
            for (int column = 0; column < Width; column++)
                rgba[(row * Width + column) * 4] = (byte)(40 * row);
        rgba[(1 * Width + 130) * 4 + 2] = 255;
        Assert.Equal(step, new TexelSteps(rgba, Width, Height).AnyStep(left, top, right, bottom));
    }
}
