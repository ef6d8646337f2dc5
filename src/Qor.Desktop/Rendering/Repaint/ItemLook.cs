using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Desktop.Rendering.Painters;
using Qor.Engine;

namespace Qor.Desktop.Rendering.Repaint;

/// <summary>
/// Everything a draw item's painter reads, so that two equal looks paint the same pixels. A frame compares each
/// item's look with the one it had in the frame before, and paints again only where a look has changed.
/// Particles move every frame, so their looks are not compared at all. A big picture drawn as a layer lands on
/// whole pixels, so its look is where it lands: a slowly drifting landscape changes it only when it has moved a pixel.
/// </summary>
internal readonly record struct ItemLook(
    Component Source, Matrix3x2 ToCanvas, Bounds? Clip, bool Greyed, bool Hovered, Vector2 Size, Vector2 Pivot,
    PictureSource? Picture, string? Text, string? Font, VideoSurface? Surface, Engine.Color Color, Engine.Color Outline,
    float First, float Second, float Third, int Choice, long Frame, PixelPlace Layer, Vector2 LayerTexels)
{
    public static ItemLook Of(in DrawItem item, Matrix3x2 canvasToWindow)
    {
        var transform = item.Transform;
        if (item.Source is Engine.Image picture && AsLayer(picture, transform, item.ToCanvas * canvasToWindow) is var (place, texels))
            return new ItemLook(item.Source, default, item.Clip, item.Greyed, item.Hovered, default, default, picture.Sprite!.Source, null, null, null,
                picture.Color, default, 0f, 0f, 0f, 0, 0, place, texels);
        var look = new ItemLook(item.Source, item.ToCanvas, item.Clip, item.Greyed, item.Hovered, transform.Size, transform.Pivot,
            null, null, null, null, default, default, 0f, 0f, 0f, 0, 0, default, default);
        return item.Source switch
        {
            Engine.Image image => look with
            {
                Picture = image.Sprite?.Source, Color = image.Color, First = image.CornerRadius, Second = image.ShadowOffset,
                Third = image.PictureFill,
            },
            TextLabel label => look with
            {
                Text = label.Text, Font = label.Font?.Name, Color = label.Color, Outline = label.OutlineColor,
                First = label.FontSize, Second = label.OutlineWidth, Choice = (int)label.Alignment,
            },
            VideoPlayer player => look with
            {
                Choice = (int)player.State, Surface = player.ShownSurface, Frame = player.ShownSurface?.FrameCount ?? 0,
            },
            _ => look,
        };
    }

    /// <summary>
    /// Whether this look is <paramref name="before"/> with only the right or bottom edge of its layer moved: the layer
    /// is drawn texel for texel from its left and top, so only the pixels between the two edges differ.
    /// </summary>
    public bool OnlyFarEdgesMoved(in ItemLook before) =>
        Layer != default && Layer.Left == before.Layer.Left && Layer.Top == before.Layer.Top && this == before with { Layer = Layer };

    /// <summary>
    /// Whether this look is <paramref name="before"/> with its layer a pixel to the left or right, on the same rows and
    /// from the same texture: a pixel it covers in both frames shows a texel there and its neighbour here.
    /// </summary>
    public bool OnlyShiftedAPixelSideways(in ItemLook before) =>
        Layer != default && before.Layer != default && Math.Abs(Layer.Left - before.Layer.Left) == 1
        && Layer.Top == before.Layer.Top && Layer.Bottom == before.Layer.Bottom && this == before with { Layer = Layer };

    // As the image painter decides it: a picture, not a swatch, without a shadow, unturned and big enough.
    private static (PixelPlace, Vector2)? AsLayer(Engine.Image image, RectTransform transform, Matrix3x2 localToWindow)
    {
        if (image.Sprite is not { } sprite || PictureSources.IsSwatch(sprite.Source) || image.ShadowOffset > 0f)
            return null;
        var (min, _) = transform.LocalRect;
        var area = ImagePainter.Centred(new Raylib_cs.Rectangle(min.X, min.Y, transform.Size.X, transform.Size.Y), image.PictureFill);
        return LayerPainter.TryPlace(area, localToWindow, out var place, out int texelsWide, out int texelsHigh)
            ? (place, new Vector2(texelsWide, texelsHigh)) : null;
    }
}
