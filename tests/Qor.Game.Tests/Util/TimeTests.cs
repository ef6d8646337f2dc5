/*
 * Checks how `Q.Time` splits and formats durations, formats the clock's date and time, and counts
 * seconds and milliseconds since 1970. Durations are plain second counts, while the other methods
 * read a `FixedClock` built from a local time and its offset from UTC, so results do not depend on
 * the machine's clock.
 */
using System.Globalization;
using Qor.Engine;

namespace Qor.Game.Tests.Util;

public class TimeTests
{
    [Theory]
    [InlineData(86399, 0, 23, 59, 59)]
    [InlineData(90000, 1, 1, 0, 0)]
    [InlineData(3725, 0, 1, 2, 5)]
    [InlineData(0, 0, 0, 0, 0)]
    public void Seconds_split_into_days_hours_minutes_and_seconds(int seconds, int days, int hours, int minutes, int rest)
    {
        // Each method returns its own part of the split, not a total: 90000 s is 86400 + 3600, so
        // 1 day and 1 hour, not 25 hours.
        Assert.Equal(
            (days, hours, minutes, rest),
            (Q.Time.ConvertToDays(seconds), Q.Time.ConvertToHours(seconds), Q.Time.ConvertToMinutes(seconds), Q.Time.ConvertToSeconds(seconds)));
    }

    [Theory]
    [InlineData(90061, "1 Day 01:01:01")]
    [InlineData(59, "0 Days 00:00:59")]
    [InlineData(172800, "2 Days 00:00:00")]
    [InlineData(1159199, "13 Days 09:59:59")]
    public void A_duration_reads_as_days_and_a_padded_clock(int seconds, string text)
    {
        // The singular is for exactly 1 day, so 0 takes "Days". In the last case 13 × 86400 =
        // 1123200 leaves 35999 s, one second short of 10 hours.
        Assert.Equal(text, Q.Time.ConvertToTimeString(seconds));
    }

    [Theory]
    [InlineData(0, 30, "12:30:00")]
    [InlineData(13, 0, "01:00:00")]
    [InlineData(12, 0, "12:00:00")]
    [InlineData(11, 59, "11:59:00")]
    [InlineData(23, 5, "11:05:00")]
    public void The_time_is_on_the_12_hour_clock_without_a_marker(int hour, int minute, string text)
    {
        var clock = new FixedClock(new DateTime(2024, 2, 3, hour, minute, 0), TimeSpan.Zero);

        // Hour 0 reads as 12 and hour 13 as 01, while 12 stays 12.
        Assert.Equal(text, Q.Time.GetTime(clock));
    }

    [Fact]
    public void Date_and_time_texts_do_not_follow_the_culture()
    {
        // Kept because the culture belongs to the running thread, which later tests may share; the
        // `finally` puts it back even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        // Finnish writes times with dots and Arabic uses another calendar: neither may leak into the texts.
        foreach (var culture in new[] { "fi-FI", "ar-SA", "en-US" })
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            try
            {
                var clock = new FixedClock(new DateTime(2024, 2, 3, 17, 5, 9), TimeSpan.FromHours(1));
                Assert.Equal("03.02.2024", Q.Time.GetDate(clock));
                Assert.Equal("05:05:09", Q.Time.GetTime(clock));
                Assert.Equal("03.02.2024 05:05:09", Q.Time.GetDateTime(clock));
            }
            finally
            {
                CultureInfo.CurrentCulture = previous;
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-5)]
    [InlineData(5.5)]
    public void Seconds_since_the_epoch_do_not_depend_on_the_time_zone(double utcOffsetHours)
    {
        var utc = new DateTime(2024, 2, 3, 16, 5, 9, 750);
        var offset = TimeSpan.FromHours(utcOffsetHours);
        // Local time and offset shift together, so all cases name the same moment in UTC; 5.5
        // covers a zone that is not on a full hour.
        var clock = new FixedClock(utc + offset, offset);

        // The 750 ms are dropped from the seconds and kept in the milliseconds.
        Assert.Equal(1706976309, Q.Time.SecondsSinceEpoch(clock));
        Assert.Equal(1706976309750L, Q.Time.MilliSecondsSinceEpoch(clock));
    }

    [Fact]
    public void After_january_2038_the_seconds_stay_at_the_largest_32_bit_count()
    {
        static FixedClock Utc(DateTime moment) => new(moment, TimeSpan.Zero);

        Assert.Equal(int.MaxValue, Q.Time.SecondsSinceEpoch(Utc(new DateTime(2038, 1, 19, 3, 14, 7))));
        // 03:14:07 is second 2147483647, the last that fits an int; one second later the count
        // stays there instead of wrapping to a negative number.
        Assert.Equal(int.MaxValue, Q.Time.SecondsSinceEpoch(Utc(new DateTime(2038, 1, 19, 3, 14, 8))));
        Assert.Equal(int.MaxValue, Q.Time.SecondsSinceEpoch(Utc(new DateTime(2100, 1, 1))));
        // The milliseconds are a long and run on past 2038.
        Assert.Equal(4102444800000L, Q.Time.MilliSecondsSinceEpoch(Utc(new DateTime(2100, 1, 1))));
        // 1.999 s gives 1: the fraction is cut off, not rounded.
        Assert.Equal(1, Q.Time.SecondsSinceEpoch(Utc(new DateTime(1970, 1, 1, 0, 0, 1, 999))));
    }
}
