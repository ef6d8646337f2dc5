using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Desktop.Rendering.Painters;
using Qor.Engine;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Where an item paints every pixel fully opaque, in whole window pixels and cautiously: a plain card or a colour
/// card in an opaque colour, unturned, inside its rounded corners and a pixel of smoothing, and inside its clip.
/// Whatever changes under such an item does not show while the item itself stays as it was.
/// </summary>
internal static class OpaqueInterior
{
    // The smoothed edge a card may have on a pixel it only partly covers.
    private const int EdgePixels = 1;

    /// <summary>The pixels the item hides, or an empty place where it may let anything show through.</summary>
    public static PixelPlace Of(in DrawItem item, Matrix3x2 canvasToWindow)
    {
        if (item.Source is not Engine.Image image || item.Greyed || image.Color.A < 1f)
            return default;
        var (min, max) = item.Transform.LocalRect;
        if (image.Sprite is { } sprite)
        {
            // A picture may have see-through parts anywhere; a colour card is its colour.
            if (!PictureSources.IsSwatch(sprite.Source) || PictureSources.SwatchColor(sprite.Source).A < 1f)
                return default;
            var middle = (min + max) / 2f;
            var half = (max - min) * image.PictureFill / 2f;
            (min, max) = (middle - half, middle + half);
        }
        var toWindow = item.ToCanvas * canvasToWindow;
        if (!MatrixScope.IsUnturned(toWindow))
            return default;
        var corner = new Vector2(MathF.Min(image.CornerRadius, MathF.Min(max.X - min.X, max.Y - min.Y) / 2f));
        var topLeft = Vector2.Transform(min + corner, toWindow);
        var bottomRight = Vector2.Transform(max - corner, toWindow);
        var place = new PixelPlace((int)MathF.Ceiling(topLeft.X) + EdgePixels, (int)MathF.Ceiling(topLeft.Y) + EdgePixels,
            (int)MathF.Floor(bottomRight.X) - EdgePixels, (int)MathF.Floor(bottomRight.Y) - EdgePixels);
        if (item.Clip is { } clip)
        {
            var clipTopLeft = Vector2.Transform(new Vector2(clip.Left, clip.Top), canvasToWindow);
            var clipBottomRight = Vector2.Transform(new Vector2(clip.Right, clip.Bottom), canvasToWindow);
            place = place.Intersect(new PixelPlace((int)MathF.Ceiling(clipTopLeft.X), (int)MathF.Ceiling(clipTopLeft.Y),
                (int)MathF.Floor(clipBottomRight.X), (int)MathF.Floor(clipBottomRight.Y)));
        }
        return place.IsEmpty ? default : place;
    }
}
