using System.Text;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>
/// A label's text cut into lines and measured once, kept for as long as its text, font and size stay the same,
/// so an unchanged label is drawn without splitting, measuring or copying its text again.
/// </summary>
internal sealed class TextLayout
{
    private readonly string text;
    private readonly string fontName;
    private readonly float fontSize;

    private TextLayout(string text, string fontName, float fontSize, byte[][] lines, float[] widths)
    {
        this.text = text;
        this.fontName = fontName;
        this.fontSize = fontSize;
        Lines = lines;
        Widths = widths;
        Widest = widths.Length == 0 ? 0f : widths.Max();
    }

    /// <summary>Each line as zero-terminated UTF-8, the form Raylib takes, so drawing needs no copy of its own.</summary>
    public IReadOnlyList<byte[]> Lines { get; }
    public IReadOnlyList<float> Widths { get; }
    public float Widest { get; }

    public bool IsFor(string text, string fontName, float fontSize) =>
        this.fontSize == fontSize && string.Equals(this.text, text, StringComparison.Ordinal)
        && string.Equals(this.fontName, fontName, StringComparison.Ordinal);

    /// <summary>Splits <paramref name="text"/> at its line breaks and measures each line with <paramref name="width"/>.</summary>
    public static TextLayout Measure(string text, string fontName, float fontSize, Func<byte[], float> width)
    {
        var parts = text.Replace("\r\n", "\n").Split('\n');
        var lines = new byte[parts.Length][];
        var widths = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            lines[i] = Encoding.UTF8.GetBytes(parts[i] + '\0');
            widths[i] = width(lines[i]);
        }
        return new TextLayout(text, fontName, fontSize, lines, widths);
    }
}
