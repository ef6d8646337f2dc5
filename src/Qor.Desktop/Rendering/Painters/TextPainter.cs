using System.Numerics;
using System.Runtime.CompilerServices;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// Draws a label's text in its rectangle: each line aligned on its own, the block centred vertically, and the
/// whole shrunk when it would not fit, so text never spills out of its rectangle.
/// </summary>
internal sealed class TextPainter(FontLibrary fonts, DrawCalls calls, HaloPictures halos)
{
    // Accents above capitals and descending strokes reach past a line's height by less than this share of the size.
    private const float GlyphReach = 0.5f;
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    // Held by the label itself, so a label that leaves the scene takes its layout with it.
    private readonly ConditionalWeakTable<TextLabel, TextLayout> layouts = new();

    /// <summary>
    /// Before anything of the frame is drawn: an outlined label that is drawn unturned gets its halo drawn into a
    /// texture of its own, when it has none that fits.
    /// </summary>
    public void Prepare(TextLabel label, RectTransform transform, Matrix3x2 localToWindow)
    {
        if (!Shows(label) || label.OutlineWidth <= 0f)
            return;
        var fontName = label.Font?.Name ?? fonts.DefaultFont;
        var font = fonts.Get(fontName);
        var layout = LayoutOf(label, fontName, font);
        if (!TryPlace(label, transform, layout, out var block) || HaloShapeOf(label, fontName, transform, localToWindow) is not { } shape
            || halos.Holds(label, shape))
            return;
        PaintHalo(label, shape, font, layout, block);
    }

    // Apart, so that the drawing closure is only made for a halo drawn anew, not for every outlined label each frame.
    private void PaintHalo(TextLabel label, in HaloShape shape, Font font, TextLayout layout, Block block) =>
        halos.Paint(label, shape, () => DrawHalos(font, layout, block, label, White));

    public void Draw(TextLabel label, RectTransform transform, Matrix3x2 localToWindow, bool greyed)
    {
        if (!Shows(label))
            return;
        var fontName = label.Font?.Name ?? fonts.DefaultFont;
        var font = fonts.Get(fontName);
        var layout = LayoutOf(label, fontName, font);
        if (!TryPlace(label, transform, layout, out var block))
            return;
        var color = ColorConversion.ToRaylib(greyed ? ColorConversion.Greyed(label.Color) : label.Color);
        var outline = ColorConversion.ToRaylib(label.OutlineColor);
        using var scope = MatrixScope.Apply(localToWindow);
        if (label.OutlineWidth > 0f)
        {
            if (HaloShapeOf(label, fontName, transform, localToWindow) is { } shape && halos.TryGet(label, shape, out var halo))
                LayHalo(halo, shape, outline);
            else
                DrawHalos(font, layout, block, label, outline);
        }
        calls.Use(font.Texture.Id);
        for (int i = 0; i < layout.Lines.Count; i++)
            DrawLine(font, layout.Lines[i], block.LineAt(i, layout, label.Alignment), block.Size, color);
    }

    /// <summary>How far, in the label's own units, its text and halo may paint outside its rectangle.</summary>
    public static float TextReach(TextLabel label) => label.OutlineWidth + label.FontSize * GlyphReach;

    /// <summary>At the end of a frame: halos not drawn for a while are let go.</summary>
    public void EndFrame() => halos.EndFrame();

    private static bool Shows(TextLabel label) => label.Text.Length > 0 && label.Color.A > 0f && label.FontSize > 0f;

    // The lines shrunk together when they would not fit, and the block centred vertically in the rectangle.
    private static bool TryPlace(TextLabel label, RectTransform transform, TextLayout layout, out Block block)
    {
        var (min, max) = transform.LocalRect;
        var box = max - min;
        float fit = MathF.Min(1f, box.Y / (layout.Lines.Count * label.FontSize));
        if (layout.Widest > 0f)
            fit = MathF.Min(fit, box.X / layout.Widest);
        float size = label.FontSize * fit;
        block = new Block(min, max, fit, size, min.Y + (box.Y - layout.Lines.Count * size) / 2f);
        return fit > 0f;
    }

    // Only an unturned label's halo is kept: its texture is laid pixel for pixel, as the copies would have been drawn.
    private static HaloShape? HaloShapeOf(TextLabel label, string fontName, RectTransform transform, Matrix3x2 localToWindow)
    {
        if (!MatrixScope.IsUnturned(localToWindow))
            return null;
        var (min, max) = transform.LocalRect;
        var reach = new Vector2(TextReach(label));
        return new HaloShape(label.Text, fontName, label.FontSize, label.OutlineWidth, label.Alignment, max - min,
            min - reach, max - min + 2f * reach, new Vector2(localToWindow.M11, localToWindow.M22));
    }

    private void LayHalo(Texture2D halo, in HaloShape shape, Raylib_cs.Color outline)
    {
        calls.Use(halo.Id);
        // A render texture's rows run from the bottom up; its texels stay a pixel each.
        Raylib.DrawTexturePro(halo, new Rectangle(0, 0, halo.Width, -halo.Height),
            new Rectangle(shape.Origin.X, shape.Origin.Y, halo.Width / shape.Scale.X, halo.Height / shape.Scale.Y), Vector2.Zero, 0f, outline);
    }

    private void DrawHalos(Font font, TextLayout layout, Block block, TextLabel label, Raylib_cs.Color color)
    {
        calls.Use(font.Texture.Id);
        for (int i = 0; i < layout.Lines.Count; i++)
            DrawHalo(font, layout.Lines[i], block.LineAt(i, layout, label.Alignment), block.Size, label.OutlineWidth * block.Fit, color);
    }

    private TextLayout LayoutOf(TextLabel label, string fontName, Font font) =>
        layouts.TryGetValue(label, out var layout) && layout.IsFor(label.Text, fontName, label.FontSize)
            ? layout
            : Remeasure(label, fontName, font);

    // Apart from the cached path, so that the measuring closure is only made when a label has changed.
    private TextLayout Remeasure(TextLabel label, string fontName, Font font)
    {
        float fontSize = label.FontSize;
        var layout = TextLayout.Measure(label.Text, fontName, fontSize, line => Width(font, line, fontSize));
        layouts.AddOrUpdate(label, layout);
        return layout;
    }

    private static unsafe float Width(Font font, byte[] line, float fontSize)
    {
        fixed (byte* text = line)
            return Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, 0f).X;
    }

    // Copies around a circle: enough of them that the halo closes at the width a headline needs.
    private static void DrawHalo(Font font, byte[] line, Vector2 position, float fontSize, float width, Raylib_cs.Color color)
    {
        const int Copies = 16;
        for (int i = 0; i < Copies; i++)
        {
            float angle = i * MathF.Tau / Copies;
            DrawLine(font, line, position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width, fontSize, color);
        }
    }

    private static unsafe void DrawLine(Font font, byte[] line, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        fixed (byte* text = line)
            Raylib.DrawTextEx(font, (sbyte*)text, position, fontSize, 0f, color);
    }

    private readonly record struct Block(Vector2 Min, Vector2 Max, float Fit, float Size, float Top)
    {
        /// <summary>Where line <paramref name="index"/> starts, each line aligned on its own.</summary>
        public Vector2 LineAt(int index, TextLayout layout, TextAlignment alignment)
        {
            float width = layout.Widths[index] * Fit;
            float left = alignment switch
            {
                TextAlignment.Left => Min.X,
                TextAlignment.Right => Max.X - width,
                _ => Min.X + (Max.X - Min.X - width) / 2f,
            };
            return new Vector2(left, Top + index * Size);
        }
    }
}
