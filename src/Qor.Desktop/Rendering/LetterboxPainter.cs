using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Fills the window outside the canvas with the landscape going on: sky above, ground below, and beside the
/// canvas the sky down to the horizon and the ground under it. Drawn as its own pass before the scene, since
/// nothing of the scene is drawn off the canvas.
/// </summary>
internal static class LetterboxPainter
{
    /// <summary>A rectangle of window pixels shaded from its top colour to its bottom colour.</summary>
    public readonly record struct Band(int X, int Y, int Width, int Height, Qor.Engine.Color Top, Qor.Engine.Color Bottom);

    public static void Draw(CanvasViewport viewport, int windowWidth, int windowHeight, Surroundings? surroundings)
    {
        if (surroundings is not { } world)
            return;
        foreach (var band in Bands(viewport, windowWidth, windowHeight, world))
            Raylib.DrawRectangleGradientV(band.X, band.Y, band.Width, band.Height,
                ColorConversion.ToRaylib(band.Top), ColorConversion.ToRaylib(band.Bottom));
    }

    public static List<Band> Bands(CanvasViewport viewport, int windowWidth, int windowHeight, Surroundings world)
    {
        var (x, y, width, height) = viewport.PixelRect();
        var bands = new List<Band>();
        void Add(int left, int top, int w, int h, Qor.Engine.Color from, Qor.Engine.Color to)
        {
            if (w > 0 && h > 0)
                bands.Add(new Band(left, top, w, h, from, to));
        }
        Add(0, 0, windowWidth, y, world.SkyTop, world.SkyTop);
        Add(0, y + height, windowWidth, windowHeight - y - height, world.GroundBottom, world.GroundBottom);
        int horizon = y + (int)MathF.Round(height * world.HorizonAt);
        foreach (var (left, w) in new[] { (0, x), (x + width, windowWidth - x - width) })
        {
            Add(left, y, w, horizon - y, world.SkyTop, world.SkyHorizon);
            Add(left, horizon, w, y + height - horizon, world.GroundHorizon, world.GroundBottom);
        }
        return bands;
    }
}
