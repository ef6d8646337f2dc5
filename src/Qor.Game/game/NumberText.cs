using System.Globalization;

namespace Qor.Game;

/// <summary>The game's number formats, each explicit about its culture.</summary>
public static class NumberText
{
    /// <summary>A whole number as the player's culture writes it, without group separators.</summary>
    public static string Whole(int value) => value.ToString("D", CultureInfo.CurrentCulture);

    /// <summary>The shortest text that reads back as the same number, in the player's culture ("10", "4,9").</summary>
    public static string Plain(double value) => value.ToString("R", CultureInfo.CurrentCulture);

    /// <summary>For log lines, which are the same on every machine.</summary>
    public static string Invariant(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Invariant(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The timer with one decimal and always a point: "9.9", "10.0", also where a comma is the habit.</summary>
    public static string Timer(double value)
    {
        // The last tick rounds 0.1 minus the widened 0.1f to negative zero, which would show as "-0.0".
        if (value == 0)
            value = 0;
        var text = Plain(value);
        if (value == Math.Floor(value))
            text += ".0";
        return text.Replace(',', '.');
    }
}
