/*
 * Converts setting text by exact match on the requested type; for refusals, TypeRule words what
 * that type accepts and Shown masks the login in a quoted address.
 */
using System.Globalization;

namespace Qor.Desktop.Configuration;

/// <summary>How a setting's text becomes a value of its key's type, and how it is shown in a message.</summary>
internal static class SettingValue
{
    public static bool TryParse(Type type, string text, out object? value)
    {
        // Only the parsed types ignore surrounding spaces; a string keeps its text as given.
        var trimmed = text.Trim();
        value = null;
        if (type == typeof(string))
            value = text;
        else if (type == typeof(bool) && bool.TryParse(trimmed, out var flag))
            value = flag;
        else if (type == typeof(int) && int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            value = whole;
        else if (type == typeof(double) && double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
            value = number;
        else if (type == typeof(TimeSpan?) && TimeSpan.TryParseExact(trimmed, @"hh\:mm\:ss", CultureInfo.InvariantCulture, out var time))
            value = time;
        // Values are boxed, so false and 0 still count as parsed; null means unreadable text or an
        // unlisted type, for which TypeRule throws instead. The time needs two digits per part:
        // 07:30:00 parses, 7:30:00 does not.
        return value is not null;
    }

    public static string TypeRule(Type type) =>
        type == typeof(string) ? "must be a text"
        : type == typeof(bool) ? "must be true or false"
        : type == typeof(int) ? "must be a whole number"
        : type == typeof(double) ? "must be a number"
        : type == typeof(TimeSpan?) ? "must be a time of day as HH:MM:SS, such as 18:30:00"
        : throw new NotSupportedException($"settings of type {type} cannot be read");

    /// <summary>The text with the user name and password of an address replaced, so a message never shows them.</summary>
    public static string Shown(string text)
    {
        int start = text.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
            return text;
        start += 3;
        int end = text.IndexOfAny(['/', '?', '#'], start);
        if (end < 0)
            end = text.Length;
        int at = text.AsSpan(start, end - start).LastIndexOf('@');
        return at < 0 ? text : text[..start] + "***" + text[(start + at)..];
    }
}
