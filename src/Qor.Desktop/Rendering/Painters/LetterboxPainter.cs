using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Fills the window outside the canvas with the landscape going on: sky above, ground below, and beside the
/// canvas the sky down to the horizon and the ground under it. Drawn as its own pass before the scene, since
/// nothing of the scene is drawn off the canvas.
/// </summary>
internal static class LetterboxPainter
{
    /// <summary>A rectangle of window pixels shaded from its top colour to its bottom colour.</summary>
    public readonly record struct Band(int X, int Y, int Width, int Height, Qor.Engine.Color Top, Qor.Engine.Color Bottom);

    // Drawn on the main thread only; kept so that a letterboxed frame allocates nothing.
    private static readonly List<Band> Drawn = [];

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
        var (x, y, width, height) = viewport.PixelRect();
        Add(bands, 0, 0, windowWidth, y, world.SkyTop, world.SkyTop);
        Add(bands, 0, y + height, windowWidth, windowHeight - y - height, world.GroundBottom, world.GroundBottom);
        int horizon = y + (int)MathF.Round(height * world.HorizonAt);
        // Beside the canvas: the band on its left, then the one on its right.
        Add(bands, 0, y, x, horizon - y, world.SkyTop, world.SkyHorizon);
        Add(bands, 0, horizon, x, y + height - horizon, world.GroundHorizon, world.GroundBottom);
        int right = x + width;
        Add(bands, right, y, windowWidth - right, horizon - y, world.SkyTop, world.SkyHorizon);
        Add(bands, right, horizon, windowWidth - right, y + height - horizon, world.GroundHorizon, world.GroundBottom);
    }

    private static void Add(List<Band> bands, int left, int top, int width, int height, Qor.Engine.Color from, Qor.Engine.Color to)
    {
        if (width > 0 && height > 0)
            bands.Add(new Band(left, top, width, height, from, to));
    }
}
