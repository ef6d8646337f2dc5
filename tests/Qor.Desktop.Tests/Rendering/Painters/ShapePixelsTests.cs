using Qor.Desktop.Rendering.Painters;

namespace Qor.Desktop.Tests.Rendering.Painters;

public sealed class ShapePixelsTests
{
    private const int Radius = 8, Side = 2 * Radius + 1;

    [Theory]
    // The middle, and the middles of the sides that a card's edges are stretched from: wholly covered.
    [InlineData(8, 8, 255, 255)]
    [InlineData(8, 0, 255, 255)]
    [InlineData(0, 8, 255, 255)]
    [InlineData(16, 8, 255, 255)]
    // Beyond the arc of a corner: clear, and black as the smooth filter expects of a clear texel.
    [InlineData(0, 0, 0, 0)]
    [InlineData(16, 16, 0, 0)]
    // The arc passes over these: partly covered, by its share of the pixel.
    [InlineData(1, 2, 5, 40)]
    [InlineData(2, 2, 170, 215)]
    [InlineData(14, 2, 170, 215)]
    public void A_rounded_square_covers_its_pixels_by_how_much_of_them_lies_inside(int x, int y, int leastAlpha, int mostAlpha)
    {
        var pixels = ShapePixels.RoundedSquare(Radius);

        Assert.Equal(Side * Side * 4, pixels.Length);
        int at = (y * Side + x) * 4;
        Assert.InRange(pixels[at + 3], leastAlpha, mostAlpha);
        Assert.Equal(pixels[at + 3] == 0 ? 0 : 255, pixels[at]);
    }

    [Fact]
    public void A_rounded_square_is_the_same_seen_from_each_corner()
    {
        var pixels = ShapePixels.RoundedSquare(Radius);

        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                byte alpha = pixels[(y * Side + x) * 4 + 3];
                Assert.Equal(alpha, pixels[(y * Side + Side - 1 - x) * 4 + 3]);
                Assert.Equal(alpha, pixels[((Side - 1 - y) * Side + x) * 4 + 3]);
                Assert.Equal(alpha, pixels[(x * Side + y) * 4 + 3]);
            }
    }

    [Theory]
    [InlineData(31, 31, 250, 255)]
    // 45 % of the way out (14.4 pixels of 32).
    [InlineData(46, 31, 196, 204)]
    [InlineData(31, 60, 35, 45)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(63, 31, 0, 8)]
    public void A_soft_dot_fades_from_its_centre_to_its_edge(int x, int y, int leastAlpha, int mostAlpha)
    {
        var pixels = ShapePixels.SoftDot(64);

        Assert.InRange(pixels[(y * 64 + x) * 4 + 3], leastAlpha, mostAlpha);
    }
}
