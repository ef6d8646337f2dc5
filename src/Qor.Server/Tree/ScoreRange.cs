/*
 * Turns two optional settings into an inclusive range, refusing text that is no number or bounds
 * that cross, and tests scores against it.
 */
using System.Globalization;

namespace Qor.Server.Tree;

/// <summary>The whole numbers a leaderboard score may be, from the settings "Scores:Min" and "Scores:Max".</summary>
public sealed record ScoreRange(long Min, long Max)
{
    public static ScoreRange From(IConfiguration settings)
    {
        long min = Read(settings, "Scores:Min", 0);
        long max = Read(settings, "Scores:Max", 10_000_000);
        // Equal bounds pass, but a minimum of 20000000 set alone fails against the default
        // maximum.
        return min <= max ? new ScoreRange(min, max) : throw new ServerSettingException("Scores:Min must not be above Scores:Max");
    }

    /// <summary>
    /// A fraction such as 1.5 fails the floor comparison, and so does NaN, which equals nothing.
    /// </summary>
    public bool Holds(double score) => score == Math.Floor(score) && score >= Min && score <= Max;

    public override string ToString() =>
        $"from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";

    private static long Read(IConfiguration settings, string key, long fallback)
    {
        string? text = settings[key];
        if (string.IsNullOrEmpty(text))
            return fallback;
        // With no number style allowed, a sign or a space is refused, as is a number too large for
        // a long.
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new ServerSettingException($"{key} must be a whole number of 0 or more");
    }
}
