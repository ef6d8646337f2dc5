using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Fills the window above and below the canvas with the landscape going on: sky above, ground below. Drawn as its own
/// pass before the scene, since the landscape's pictures are no taller than the canvas; beside it the scene draws them on.
/// </summary>
internal static class LetterboxPainter
{
    /// <summary>A rectangle of window pixels shaded from its top colour to its bottom colour.</summary>
    public readonly record struct Band(int X, int Y, int Width, int Height, Qor.Engine.Color Top, Qor.Engine.Color Bottom);

    // Drawn on the main thread only; kept so that a letterboxed frame allocates nothing.
    private static readonly List<Band> Drawn = [];

    /// <summary>Whether the window reaches above or below the canvas.</summary>
    public static bool HasBands(CanvasViewport viewport, int windowHeight)
    {
        var (_, y, _, height) = viewport.PixelRect();
        return y > 0 || y + height < windowHeight;
    }

    public static void Draw(CanvasViewport viewport, int windowWidth, int windowHeight, Surroundings? surroundings)
    {
        if (surroundings is not { } world)
            return;
        Fill(Drawn, viewport, windowWidth, windowHeight, world);
        foreach (var band in Drawn)
            Raylib.DrawRectangleGradientV(band.X, band.Y, band.Width, band.Height,
                ColorConversion.ToRaylib(band.Top), ColorConversion.ToRaylib(band.Bottom));
    }

    public static List<Band> Bands(CanvasViewport viewport, int windowWidth, int windowHeight, Surroundings world)
    {
        var bands = new List<Band>();
        Fill(bands, viewport, windowWidth, windowHeight, world);
        return bands;
    }

    private static void Fill(List<Band> bands, CanvasViewport viewport, int windowWidth, int windowHeight, Surroundings world)
    {
        bands.Clear();
        var (_, y, _, height) = viewport.PixelRect();
        Add(bands, 0, 0, windowWidth, y, world.SkyTop, world.SkyTop);
        Add(bands, 0, y + height, windowWidth, windowHeight - y - height, world.GroundBottom, world.GroundBottom);
    }

    private static void Add(List<Band> bands, int left, int top, int width, int height, Qor.Engine.Color from, Qor.Engine.Color to)
    {
        if (width > 0 && height > 0)
            bands.Add(new Band(left, top, width, height, from, to));
    }
}
