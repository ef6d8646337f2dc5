/*
 * Checks that text is split into zero-terminated UTF-8 lines, each measured through a callback,
 * and that a finished layout recognises the text, font and size it was made for. The callbacks
 * stand in for a real font, so the widths are predictable.
 */
using System.Text;
using Qor.Desktop.Rendering;
using Qor.Desktop.Rendering.Painters;

namespace Qor.Desktop.Tests.Rendering.Painters;

public sealed class TextLayoutTests
{
    [Fact]
    public void Text_is_cut_at_either_line_break_and_each_line_measured_once()
    {
        var measured = new List<string>();
        float Width(byte[] line)
        {
            // Raylib reads up to the zero, so the line must end in one and hold nothing after it.
            Assert.Equal(0, line[^1]);
            // Drops the closing zero; an empty line is that zero alone and decodes to "".
            var text = Encoding.UTF8.GetString(line, 0, line.Length - 1);
            measured.Add(text);
            // Counts characters, not bytes: "Größe" is 7 bytes but 5 characters, hence 50.
            return text.Length * 10f;
        }

        var layout = TextLayout.Measure("Größe\r\n\nzwei Zeilen", "multi", 40f, Width);

        Assert.Equal(["Größe", "", "zwei Zeilen"], measured);
        Assert.Equal([50f, 0f, 110f], layout.Widths);
        Assert.Equal(110f, layout.Widest);
        Assert.Equal(Encoding.UTF8.GetBytes("Größe\0"), layout.Lines[0]);
    }

    [Theory]
    [InlineData("Score", "multi", 40f, true)]
    [InlineData("Score ", "multi", 40f, false)]
    [InlineData("score", "multi", 40f, false)]
    [InlineData("Score", "ger", 40f, false)]
    [InlineData("Score", "multi", 40.5f, false)]
    public void A_layout_is_reused_only_for_the_same_text_font_and_size(string text, string font, float size, bool reused)
    {
        var layout = TextLayout.Measure("Score", "multi", 40f, _ => 1f);

        // The text is compared exactly, so a trailing space or another case needs a new layout.
        Assert.Equal(reused, layout.IsFor(text, font, size));
    }
}
