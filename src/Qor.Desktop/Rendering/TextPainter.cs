using System.Numerics;
using System.Runtime.CompilerServices;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Draws a label's text in its rectangle: each line aligned on its own, the block centred vertically, and the
/// whole shrunk when it would not fit, so text never spills out of its rectangle.
/// </summary>
internal sealed class TextPainter(FontLibrary fonts, DrawCalls calls)
{
    // Held by the label itself, so a label that leaves the scene takes its layout with it.
    private readonly ConditionalWeakTable<TextLabel, TextLayout> layouts = new();

    public void Draw(TextLabel label, RectTransform transform, Matrix3x2 localToWindow, bool greyed)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f || label.FontSize <= 0f)
            return;
        var fontName = label.Font?.Name ?? FontLibrary.DefaultFont;
        var font = fonts.Get(fontName);
        var layout = LayoutOf(label, fontName, font);
        var lines = layout.Lines;
        var (min, max) = transform.LocalRect;
        var box = max - min;
        float fit = MathF.Min(1f, box.Y / (lines.Count * label.FontSize));
        if (layout.Widest > 0f)
            fit = MathF.Min(fit, box.X / layout.Widest);
        if (fit <= 0f)
            return;
        float size = label.FontSize * fit;
        float top = min.Y + (box.Y - lines.Count * size) / 2f;
        var color = ColorConversion.ToRaylib(greyed ? ColorConversion.Greyed(label.Color) : label.Color);
        var outline = ColorConversion.ToRaylib(label.OutlineColor);
        using var scope = MatrixScope.Apply(localToWindow);
        calls.Use(font.Texture.Id);
        for (int i = 0; i < lines.Count; i++)
        {
            float width = layout.Widths[i] * fit;
            float left = label.Alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => max.X - width,
                _ => min.X + (box.X - width) / 2f,
            };
            var at = new Vector2(left, top + i * size);
            if (label.OutlineWidth > 0f)
                DrawHalo(font, lines[i], at, size, label.OutlineWidth * fit, outline);
            DrawLine(font, lines[i], at, size, color);
        }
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
}
