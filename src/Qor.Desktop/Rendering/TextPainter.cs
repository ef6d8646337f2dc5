using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Draws a label's text in its rectangle: each line aligned on its own, the block centred vertically, and the
/// whole shrunk when it would not fit, so text never spills out of its rectangle.
/// </summary>
internal sealed class TextPainter(FontLibrary fonts)
{
    public void Draw(TextLabel label, RectTransform transform, Matrix3x2 localToWindow, bool greyed)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f || label.FontSize <= 0f)
            return;
        var font = fonts.Get(label.Font?.Name ?? FontLibrary.DefaultFont);
        var lines = label.Text.Replace("\r\n", "\n").Split('\n');
        var widths = new float[lines.Length];
        float widest = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = Raylib.MeasureTextEx(font, lines[i], label.FontSize, 0f).X;
            widest = MathF.Max(widest, widths[i]);
        }
        var (min, max) = transform.LocalRect;
        var box = max - min;
        float fit = MathF.Min(1f, box.Y / (lines.Length * label.FontSize));
        if (widest > 0f)
            fit = MathF.Min(fit, box.X / widest);
        if (fit <= 0f)
            return;
        float size = label.FontSize * fit;
        float top = min.Y + (box.Y - lines.Length * size) / 2f;
        var color = ColorConversion.ToRaylib(greyed ? ColorConversion.Greyed(label.Color) : label.Color);
        using var scope = MatrixScope.Apply(localToWindow);
        for (int i = 0; i < lines.Length; i++)
        {
            float width = widths[i] * fit;
            float left = label.Alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => max.X - width,
                _ => min.X + (box.X - width) / 2f,
            };
            Raylib.DrawTextEx(font, lines[i], new Vector2(left, top + i * size), size, 0f, color);
        }
    }
}
