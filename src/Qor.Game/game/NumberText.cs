using System.Globalization;

namespace Qor.Game;

/// <summary>
/// The game's number formats. Every number the game shows is written the same way in every culture, with a
/// point as the decimal separator, so a decimal-comma machine never shows "10,5" beside "9.9".
/// </summary>
public static class NumberText
{
    /// <summary>A whole number without group separators.</summary>
    public static string Whole(int value) => value.ToString("D", CultureInfo.InvariantCulture);

    /// <summary>The shortest text that reads back as the same number ("10", "4.9").</summary>
    public static string Plain(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>For log lines, which are the same on every machine.</summary>
    public static string Invariant(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Invariant(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The timer with one decimal: "9.9", "10.0".</summary>
    public static string Timer(double value)
    {
        // The last tick rounds 0.1 minus the widened 0.1f to negative zero, which would show as "-0.0".
        if (value == 0)
            value = 0;
        var text = Plain(value);
        if (value == Math.Floor(value))
            text += ".0";
        return text;
    }
}
