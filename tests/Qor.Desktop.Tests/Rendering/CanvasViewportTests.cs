/*
 * Checks how a canvas of fixed size is scaled and centred in windows of different shapes. Each
 * test builds a viewport from the window's and the canvas's size alone, then compares its scale,
 * offset, pixel rectangles, visible area or point mapping with figures worked out beforehand.
 */
using System.Numerics;
using Qor.Desktop.Rendering;

namespace Qor.Desktop.Tests.Rendering;

public sealed class CanvasViewportTests
{
    private static readonly Vector2 Canvas = new(1800, 1012);
    [Theory]
    // Wider than the canvas: bars left and right. Taller: bars above and below.
    [InlineData(2400, 1012, 1f, 300f, 0f)]
    [InlineData(900, 1000, 0.5f, 0f, 247f)]
    [InlineData(1800, 1012, 1f, 0f, 0f)]
    public void The_canvas_keeps_its_shape_centred_in_the_window(int width, int height, float scale, float left, float top)
    {
        // The smaller ratio sets the scale: 900 × 1000 gives min(900 / 1800, 1000 / 1012) = 0.5,
        // so the canvas is 506 pixels high and (1000 - 506) / 2 = 247 are left above it.
        var viewport = CanvasViewport.ForWindow(width, height, Canvas);

        Assert.Equal(scale, viewport.Scale, 4);
        Assert.Equal(new Vector2(left, top), viewport.Offset);
        Assert.Equal(((int)left, (int)top, (int)MathF.Round(1800 * scale), (int)MathF.Round(1012 * scale)), viewport.PixelRect());
    }

    [Fact]
    public void A_canvas_of_another_size_is_fitted_and_the_window_seen_around_it()
    {
        var viewport = CanvasViewport.ForWindow(1000, 800, new Vector2(500, 500));

        Assert.Equal((1.6f, new Vector2(100, 0)), (viewport.Scale, viewport.Offset));
        Assert.Equal((100, 0, 800, 800), viewport.PixelRect());
        // In canvas units, not pixels: each 100-pixel bar is 100 / 1.6 = 62.5 units wide.
        Assert.Equal(new Engine.Bounds(-62.5f, 0, 562.5f, 500), viewport.VisibleArea);
    }

    [Fact]
    public void A_window_point_maps_to_the_canvas_point_drawn_under_it()
    {
        var viewport = CanvasViewport.ForWindow(1280, 900, Canvas);
        // The canvas's centre, which must land on the window's centre (640, 450) whatever the
        // scale.
        var canvasPoint = new Vector2(900, 506);

        var window = Vector2.Transform(canvasPoint, viewport.CanvasToWindow);

        Assert.Equal(640f, window.X, 3);
        Assert.Equal(450f, window.Y, 3);
        Assert.Equal(canvasPoint.X, viewport.ToCanvas(window).X, 3);
        Assert.Equal(canvasPoint.Y, viewport.ToCanvas(window).Y, 3);
    }

    [Theory]
    // 16:9: the canvas alone. Wider: the canvas's height across the window's whole width. Taller: its width over the whole height.
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(2560, 720, 899f, 0f)]
    [InlineData(2560, 1080, 299.6f, 0f)]
    [InlineData(1024, 768, 0f, 168.7f)]
    [InlineData(720, 1280, 0f, 1094f)]
    public void The_visible_area_reaches_the_window_edges_beside_above_and_below_the_canvas(int width, int height, float beside, float above)
    {
        var viewport = CanvasViewport.ForWindow(width, height, Canvas);

        var area = viewport.VisibleArea;

        // Half a unit of tolerance, as 1800 × 1012 is not quite 16:9: a 1280 × 720 window sees
        // 1012.5 units of height, 0.25 beyond the canvas at top and bottom.
        Assert.Equal(-beside, area.Left, 0.5f);
        Assert.Equal(1800f + beside, area.Right, 0.5f);
        Assert.Equal(-above, area.Top, 0.5f);
        Assert.Equal(1012f + above, area.Bottom, 0.5f);
        Assert.True(area.Holds(viewport.ToCanvas(new Vector2(1, height / 2f))));
        Assert.Equal((0, 0, width, height), viewport.VisiblePixelRect());
    }
}
