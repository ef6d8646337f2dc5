/*
 * Checks the bands painted above and below the canvas when the window is taller than it. One test
 * counts how often each window pixel is covered by the bands and the canvas's rows together; the
 * other checks the bands' colours and that a wide window gets none. Both take the viewport from
 * the window size, as the painter's answers depend on it.
 */
using System.Numerics;
using Qor.Desktop.Rendering;
using Qor.Desktop.Rendering.Painters;
using Qor.Engine;

namespace Qor.Desktop.Tests.Rendering.Painters;

public sealed class LetterboxBandsTests
{
    private static readonly Vector2 Canvas = new(1800, 1012);
    private static readonly Surroundings World = new(Color.FromHex("#0000FF"), Color.FromHex("#00FF00"));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(2000, 600)]
    public void The_bands_and_the_canvas_s_rows_cover_the_window_once(int width, int height)
    {
        var viewport = CanvasViewport.ForWindow(width, height, Canvas);
        // Beside the canvas the scene draws the landscape on, so the bands cover only what lies above and below it.
        var (_, y, _, h) = viewport.PixelRect();
        var (x, w) = (0, width);
        var covered = new int[width, height];
        // A band reaching outside the window fails here too, by an index out of range.
        foreach (var band in LetterboxPainter.Bands(viewport, width, height, World))
            for (int i = band.X; i < band.X + band.Width; i++)
                for (int j = band.Y; j < band.Y + band.Height; j++)
                    covered[i, j]++;
        for (int i = x; i < x + w; i++)
            for (int j = y; j < y + h; j++)
                covered[i, j]++;
        // Counts gaps (0) and overlaps (2 or more) alike, so one assertion covers the whole
        // window.
        int wrong = 0;
        foreach (int count in covered)
            wrong += count == 1 ? 0 : 1;
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Above_is_sky_below_is_ground_and_a_wide_window_has_no_bands()
    {
        // The scale is 720 / 1800 = 0.4, so the canvas takes about 405 of the 1280 rows and leaves
        // a band on either side.
        var tall = LetterboxPainter.Bands(CanvasViewport.ForWindow(720, 1280, Canvas), 720, 1280, World);
        Assert.Equal(World.SkyTop, tall.Single(b => b.Y == 0).Top);
        Assert.Equal(World.GroundBottom, tall.Single(b => b.Y > 0).Bottom);
        Assert.True(LetterboxPainter.HasBands(CanvasViewport.ForWindow(720, 1280, Canvas), 1280));

        var wide = CanvasViewport.ForWindow(2560, 1080, Canvas);
        Assert.Empty(LetterboxPainter.Bands(wide, 2560, 1080, World));
        Assert.False(LetterboxPainter.HasBands(wide, 1080));
    }
}
