using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Whether the first items of a frame (the landscape's pieces) are opaque layers that hide the whole window
/// between them, so that clearing it first would only cost a software rasteriser a pass over every pixel.
/// </summary>
internal sealed class CanvasCover(LayerPainter layers)
{
    private readonly List<(int Left, int Right)> spans = [];

    public bool HidesWindow(DrawList list, Matrix3x2 canvasToWindow, int windowWidth, int windowHeight)
    {
        spans.Clear();
        for (int i = 0; i < list.Count && HidesFullHeight(list[i], canvasToWindow, windowHeight, out var span); i++)
            spans.Add(span);
        spans.Sort();
        int covered = 0;
        foreach (var (left, right) in spans)
        {
            if (left > covered)
                return false;
            covered = Math.Max(covered, right);
        }
        return covered >= windowWidth;
    }

    /// <summary>An opaque layer, drawn as it is, from the top of the window to its bottom.</summary>
    private bool HidesFullHeight(in DrawItem item, Matrix3x2 canvasToWindow, int windowHeight, out (int Left, int Right) span)
    {
        span = default;
        if (item.Source is not Qor.Engine.Image { Sprite: { } sprite } image || PictureSources.IsSwatch(sprite.Source)
            || image.Color.A < 1f || image.ShadowOffset > 0f || image.PictureFill != 1f || item.Greyed)
            return false;
        var (min, _) = item.Transform.LocalRect;
        var area = new Rectangle(min.X, min.Y, item.Transform.Size.X, item.Transform.Size.Y);
        if (!layers.HidesPlace(sprite.Source, area, item.ToCanvas * canvasToWindow, out var place))
            return false;
        // A layer kept to its clip hides only what lies inside that clip.
        if (item.Clip is { } clip)
            place = Within(place, clip, canvasToWindow);
        if (place.Top > 0 || place.Bottom < windowHeight || place.Right <= place.Left)
            return false;
        span = (place.Left, place.Right);
        return true;
    }

    private static PixelPlace Within(PixelPlace place, Bounds clip, Matrix3x2 canvasToWindow)
    {
        var topLeft = Vector2.Transform(new Vector2(clip.Left, clip.Top), canvasToWindow);
        var bottomRight = Vector2.Transform(new Vector2(clip.Right, clip.Bottom), canvasToWindow);
        return new PixelPlace(Math.Max(place.Left, (int)MathF.Round(topLeft.X)), Math.Max(place.Top, (int)MathF.Round(topLeft.Y)),
            Math.Min(place.Right, (int)MathF.Round(bottomRight.X)), Math.Min(place.Bottom, (int)MathF.Round(bottomRight.Y)));
    }
}
