using System.Numerics;
using Qor.Desktop.Assets;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Draws big unturned pictures (the landscape's pieces and overlays) pixel for pixel: rasterised at exactly the
/// size they are seen, placed on whole pixels and cut to the view, so a software rasteriser copies texels
/// instead of filtering them, and only for the part of the layer that is on the canvas and in what the frame paints.
/// </summary>
internal sealed class LayerPainter(PictureCache pictures, DrawCalls calls, IPaintedArea painted, TexelCopyShader copy)
{
    private readonly List<PixelPlace> pieces = [];

    /// <summary>Pictures at least this many pixels wide and high are drawn as layers.</summary>
    public const int SmallestLayerPixels = 512;

    /// <summary>False when the picture is not a layer (small or turned) and must be drawn the usual way.</summary>
    public bool TryDraw(Engine.PictureSource source, Rectangle area, Matrix3x2 localToWindow, Rectangle view, Raylib_cs.Color color)
    {
        if (!TryPlace(area, localToWindow, out var place, out int width, out int height))
            return false;
        int visibleLeft = Math.Max(place.Left, (int)view.X), visibleRight = Math.Min(place.Right, (int)(view.X + view.Width));
        int visibleTop = Math.Max(place.Top, (int)view.Y), visibleBottom = Math.Min(place.Bottom, (int)(view.Y + view.Height));
        if (visibleLeft >= visibleRight || visibleTop >= visibleBottom)
            return true;
        // Asked for even when nothing of it is drawn, so the cache knows it is still in use.
        var texture = pictures.GetExact(source, width, height);
        pieces.Clear();
        painted.Split(new PixelPlace(visibleLeft, visibleTop, visibleRight, visibleBottom), pieces);
        if (pieces.Count == 0)
            return true;
        calls.Use(texture.Id);
        // An opaque layer replaces what is under it, so blending would only cost a software rasteriser a read of every pixel.
        bool replaces = color.A == 255 && pictures.IsOpaqueExact(source, width, height);
        bool copies = TexelCopyShader.Copies(color);
        if (copies)
            copy.Begin();
        if (replaces)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        // Texel for texel from the layer's left and top edge; a place a pixel wider than the texture repeats its
        // last column or row there, so only that edge changes when the far edge rounds the other way.
        foreach (var (left, top, right, bottom) in pieces)
            Raylib.DrawTexturePro(texture, new Rectangle(left - place.Left, top - place.Top, right - left, bottom - top),
                new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, color);
        if (replaces)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (copies)
            copy.End();
        if (replaces || copies)
            calls.Break();
        return true;
    }

    /// <summary>The layer would hide every pixel of <paramref name="place"/>: its texture is made and has no transparent texel.</summary>
    public bool HidesPlace(Engine.PictureSource source, Rectangle area, Matrix3x2 localToWindow, out PixelPlace place) =>
        TryPlace(area, localToWindow, out place, out int width, out int height) && pictures.IsOpaqueExact(source, width, height);

    /// <summary>Where a picture drawn as a layer lands, and the size of its texture; false when it is not drawn as one.</summary>
    public static bool TryPlace(Rectangle area, Matrix3x2 localToWindow, out PixelPlace place, out int width, out int height)
    {
        place = default;
        width = height = 0;
        if (!MatrixScope.IsUnturned(localToWindow))
            return false;
        var topLeft = Vector2.Transform(new Vector2(area.X, area.Y), localToWindow);
        var bottomRight = Vector2.Transform(new Vector2(area.X + area.Width, area.Y + area.Height), localToWindow);
        // The picture keeps its rounded size wherever its edges land, so a drifting layer keeps one texture;
        // it is one pixel narrower or wider than its place at times, and then cut or carried on by that pixel.
        width = (int)MathF.Round(bottomRight.X - topLeft.X);
        height = (int)MathF.Round(bottomRight.Y - topLeft.Y);
        if (width < SmallestLayerPixels || height < SmallestLayerPixels)
            return false;
        // Each edge is rounded on its own, so that layers side by side meet without a seam between them.
        place = new PixelPlace((int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), (int)MathF.Round(bottomRight.X), (int)MathF.Round(bottomRight.Y));
        return true;
    }
}
