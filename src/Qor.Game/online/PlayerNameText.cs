using System.Globalization;
using System.Text;

namespace Qor.Game.Online;

/// <summary>A player's name as a row shows it: one line of printable text, cut with an ellipsis where it would not fit.</summary>
public static class PlayerNameText
{
    public static string Fit(string name, int maxLength, string placeholder)
    {
        var text = new StringBuilder(Math.Min(name.Length, maxLength + 1));
        var elements = StringInfo.GetTextElementEnumerator(name);
        int length = 0;
        bool blank = false;
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            // Line breaks, tabs and other control characters would break the row or draw as boxes.
            if (char.IsControl(element[0]) || char.IsWhiteSpace(element[0]))
            {
                blank = length > 0;
                continue;
            }
            if (blank)
            {
                element = " " + element;
                blank = false;
            }
            if (length + element.Length > maxLength)
                return text.ToString().TrimEnd() + "…";
            text.Append(element);
            length += element.Length;
        }
        return length == 0 ? placeholder : text.ToString();
    }
}
