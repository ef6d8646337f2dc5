using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>Draws an image: its picture, a colour card for a swatch, or a plain rounded rectangle, with its shadow.</summary>
internal sealed class ImagePainter(PictureCache pictures, RoundedRectPainter rectangles, LayerPainter layers, DrawCalls calls)
{
    private const float HoverLightening = 0.18f;
    private const float SwatchRingGrowth = 1.03f;
    private static readonly Qor.Engine.Color SwatchRing = new(0.55f, 0.58f, 0.65f, 0.8f);
    private const float PaleEdgeWidth = 3f;
    private const float NearWhite = 0.9f;

    /// <summary>Draws into <paramref name="view"/>, the canvas area of the window in pixels.</summary>
    public void Draw(Qor.Engine.Image image, RectTransform transform, Matrix3x2 localToWindow, float canvasScale, Rectangle view, bool hovered, bool greyed)
    {
        var color = greyed ? ColorConversion.Greyed(image.Color)
            : hovered ? ColorConversion.Lighten(image.Color, HoverLightening) : image.Color;
        if (color.A <= 0f)
            return;
        var rect = LocalRect(transform);
        if (image.ShadowOffset > 0f)
        {
            // Shadows fall straight down on the screen, however the card is turned.
            var below = localToWindow * Matrix3x2.CreateTranslation(0f, image.ShadowOffset * canvasScale);
            DrawBody(image, rect, below, view, ColorConversion.Shadow(color));
        }
        DrawBody(image, rect, localToWindow, view, color);
    }

    /// <summary>Whether the item is an image drawn as a layer, pixel for pixel, its shadow too.</summary>
    public static bool DrawsAsLayer(in DrawItem item, Matrix3x2 canvasToWindow) =>
        item.Source is Qor.Engine.Image { Sprite: { } picture } image && !PictureSources.IsSwatch(picture.Source)
        && LayerPainter.TryPlace(Centred(LocalRect(item.Transform), image.PictureFill), item.ToCanvas * canvasToWindow, out _, out _, out _);

    private void DrawBody(Qor.Engine.Image image, Rectangle rect, Matrix3x2 localToWindow, Rectangle view, Qor.Engine.Color color)
    {
        if (image.Sprite is { } picture && !PictureSources.IsSwatch(picture.Source)
            && layers.TryDraw(picture.Source, Centred(rect, image.PictureFill), localToWindow, view, ColorConversion.ToRaylib(color)))
            return;
        var (perUnitX, perUnitY) = MatrixScope.PixelsPerUnit(localToWindow);
        using var scope = MatrixScope.Apply(localToWindow);
        if (image.Sprite is not { } sprite)
        {
            rectangles.Fill(rect, image.CornerRadius, MathF.Max(perUnitX, perUnitY), ColorConversion.ToRaylib(color));
            return;
        }
        var area = Centred(rect, image.PictureFill);
        if (PictureSources.IsSwatch(sprite.Source))
        {
            var card = ColorConversion.Multiply(PictureSources.SwatchColor(sprite.Source), color);
            float pixelsPerUnit = MathF.Max(perUnitX, perUnitY);
            var ring = ColorConversion.ToRaylib(SwatchRing with { A = SwatchRing.A * color.A });
            // A thin ring keeps a white or pale swatch visible on a white card.
            if (image.PictureFill < 1f)
            {
                rectangles.Fill(Centred(area, SwatchRingGrowth), image.CornerRadius + 3f, pixelsPerUnit, ring);
            }
            else if (IsNearWhite(card))
            {
                // A swatch filling its whole rectangle has no margin for the ring: a white one would be an empty slot,
                // so its ring goes just inside its edge.
                rectangles.Fill(area, image.CornerRadius, pixelsPerUnit, ring);
                area = Inset(area, PaleEdgeWidth);
            }
            rectangles.Fill(area, image.CornerRadius, pixelsPerUnit, ColorConversion.ToRaylib(card));
            return;
        }
        var texture = pictures.Get(sprite.Source, area.Width * perUnitX, area.Height * perUnitY);
        calls.Use(texture.Id);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), area, Vector2.Zero, 0f, ColorConversion.ToRaylib(color));
    }

    private static Rectangle LocalRect(RectTransform transform)
    {
        var (min, _) = transform.LocalRect;
        return new Rectangle(min.X, min.Y, transform.Size.X, transform.Size.Y);
    }

    private static bool IsNearWhite(Qor.Engine.Color color) => color.R >= NearWhite && color.G >= NearWhite && color.B >= NearWhite;

    private static Rectangle Inset(Rectangle rect, float by) =>
        new(rect.X + by, rect.Y + by, MathF.Max(0f, rect.Width - 2f * by), MathF.Max(0f, rect.Height - 2f * by));

    /// <summary>The part of <paramref name="rect"/> a picture filling <paramref name="fill"/> of it takes, in its middle.</summary>
    public static Rectangle Centred(Rectangle rect, float fill)
    {
        if (fill == 1f)
            return rect;
        float width = rect.Width * fill, height = rect.Height * fill;
        return new Rectangle(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
    }
}
