using System.Text;

namespace Qor.Game.Layout;

/// <summary>
/// Breaks a long message (a file path, a system error) into lines that fit a label's width at its font size,
/// so it is drawn at that size instead of being shrunk to fit one line.
/// </summary>
internal static class TextWrap
{
    // A little wider than the average glyph of the game's fonts, so a wrapped line rarely needs shrinking.
    private const float GlyphWidth = 0.45f;

    public static string Lines(string text, float width, float fontSize)
    {
        int perLine = Math.Max(8, (int)(width / (fontSize * GlyphWidth)));
        var lines = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in Pieces(paragraph, perLine))
            {
                if (line.Length > 0 && line.Length + word.Length > perLine)
                {
                    lines.Append(line.ToString().TrimEnd()).Append('\n');
                    line.Clear();
                }
                line.Append(word);
            }
            lines.Append(line.ToString().TrimEnd()).Append('\n');
        }
        return lines.ToString().TrimEnd('\n');
    }

    // Words with their trailing space; a word longer than a line (a path) is cut after a '/' or, failing that, anywhere.
    private static IEnumerable<string> Pieces(string paragraph, int perLine)
    {
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word + " ";
            while (rest.Length > perLine)
            {
                int cut = rest.LastIndexOf('/', perLine - 1);
                cut = cut > 0 ? cut + 1 : perLine;
                yield return rest[..cut];
                rest = rest[cut..];
            }
            yield return rest;
        }
    }
}
