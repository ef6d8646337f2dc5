using System.Globalization;
using Qor.Engine;

namespace Q;

/// <summary>
/// Clock texts and the split of a count of seconds into days, hours, minutes and seconds. "Now" is the
/// scene's clock, passed in first: the game has no global wall clock, so tests and the --time option can
/// set it.
/// </summary>
public static class Time
{
    private const int SecondsPerDay = 86400;

    /// <summary>"dd.MM.yyyy".</summary>
    public static string GetDate(IClock clock) => Format(clock.LocalNow, "dd.MM.yyyy");

    /// <summary>"hh:mm:ss" on the 12-hour clock (12, then 01 to 11), without a morning or afternoon marker.</summary>
    public static string GetTime(IClock clock) => Format(clock.LocalNow, "hh:mm:ss");

    /// <summary>"dd.MM.yyyy hh:mm:ss", the hour on the 12-hour clock.</summary>
    public static string GetDateTime(IClock clock) => Format(clock.LocalNow, "dd.MM.yyyy hh:mm:ss");

    /// <summary>
    /// Whole seconds since 1970-01-01 00:00:00 UTC. From 2038-01-19 03:14:08 UTC on the count no longer fits
    /// 32 bits; it then stays at int.MaxValue rather than wrapping round to a date in 1901.
    /// </summary>
    public static int SecondsSinceEpoch(IClock clock)
    {
        long seconds = (clock.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    public static long MilliSecondsSinceEpoch(IClock clock) =>
        (clock.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond;

    public static int ConvertToSeconds(int seconds) => seconds % 60;

    public static int ConvertToMinutes(int seconds) => seconds / 60 % 60;

    public static int ConvertToHours(int seconds) => seconds / 3600 % 24;

    public static int ConvertToDays(int seconds) => seconds / SecondsPerDay;

    /// <summary>For example "1 Day 01:01:01" or "0 Days 00:00:59".</summary>
    public static string ConvertToTimeString(int seconds)
    {
        int days = ConvertToDays(seconds);
        return days.ToString(CultureInfo.InvariantCulture)
            + (days == 1 ? " Day " : " Days ")
            + AppendNull(ConvertToHours(seconds)) + ":"
            + AppendNull(ConvertToMinutes(seconds)) + ":"
            + AppendNull(ConvertToSeconds(seconds));
    }

    // Pads one-character numbers only, so a negative part ("-5") is left as it is.
    private static string AppendNull(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return text.Length == 1 ? "0" + text : text;
    }

    private static string Format(DateTime moment, string format) => moment.ToString(format, CultureInfo.InvariantCulture);
}
