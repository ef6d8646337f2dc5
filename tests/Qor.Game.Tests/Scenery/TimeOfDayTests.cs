/*
 * Pins down how the background turns the time of day into overlay opacities, a particle effect and
 * log lines. Its time field counts seconds since midnight; the first tick comes with the first
 * step and the next ones a second of game time apart. In the evening the sunset overlays rise from
 * 17:00 to 19:00 and the night overlays from 19:00 to 21:00. In the morning night fades from 06:00
 * to 07:00, then sunset until 08:00. The tests set a wall clock or a developer time, step the
 * scene and compare.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Scenery;

public class TimeOfDayTests
{
    /// <summary>
    /// These two are labels for the table below; the test demands that the named effect emits and
    /// the other one does not.
    /// </summary>
    private const string Leaves = "leaves";
    private const string Fireflies = "fireflies";

    // Local time; sunset and night opacity after the first tick; the effect that emits; the one log line.
    public static TheoryData<string, int, int, string, string?> FirstTicks => new()
    {
        { "12:00:00", 0, 0, Leaves, null },
        { "17:00:00", 0, 0, Leaves, null },
        { "17:00:01", 0, 0, Leaves, "Sunset oppacity increase: RGBA(255, 255, 255, 0)" },
        { "17:00:28", 0, 0, Leaves, "Sunset oppacity increase: RGBA(255, 255, 255, 0)" },
        { "17:00:29", 1, 0, Leaves, "Sunset oppacity increase: RGBA(255, 255, 255, 1)" },
        { "18:00:00", 127, 0, Leaves, "Sunset oppacity increase: RGBA(255, 255, 255, 127)" },
        { "18:59:59", 254, 0, Leaves, "Sunset oppacity increase: RGBA(255, 255, 255, 254)" },
        { "19:00:00", 255, 0, Fireflies, "Night oppacity increase: RGBA(255, 255, 255, 0)" },
        { "20:00:00", 255, 127, Fireflies, "Night oppacity increase: RGBA(255, 255, 255, 127)" },
        { "20:59:59", 255, 254, Fireflies, "Night oppacity increase: RGBA(255, 255, 255, 254)" },
        { "21:00:00", 255, 255, Fireflies, null },
        { "22:00:00", 255, 255, Fireflies, null },
        { "23:59:59", 255, 255, Fireflies, null },
        { "00:00:00", 255, 255, Fireflies, null },
        { "03:00:00", 255, 255, Fireflies, null },
        { "06:00:00", 255, 255, Leaves, "Night oppacity decrease: RGBA(255, 255, 255, 255)" },
        { "06:30:00", 255, 128, Leaves, "Night oppacity decrease: RGBA(255, 255, 255, 128)" },
        { "06:59:59", 255, 1, Leaves, "Night oppacity decrease: RGBA(255, 255, 255, 1)" },
        { "07:00:00", 255, 0, Leaves, "Sunset oppacity decrease: RGBA(255, 255, 255, 255)" },
        { "07:30:00", 128, 0, Leaves, "Sunset oppacity decrease: RGBA(255, 255, 255, 128)" },
        { "07:59:59", 1, 0, Leaves, "Sunset oppacity decrease: RGBA(255, 255, 255, 1)" },
        { "08:00:00", 0, 0, Leaves, null },
    };

    /// <summary>
    /// An evening ramp spreads 255 steps over 7200 seconds and drops the fraction: 28 seconds give
    /// 0.99, read as 0, and 29 give 1.03, read as 1. A morning ramp takes 3600 seconds and
    /// subtracts the truncated value from 255, so half past six gives 255 - 127 = 128. The windows
    /// do not all open alike: 17:00:00 logs nothing yet, while 19:00:00 and 06:00:00 already belong
    /// to the ramp they begin.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstTicks))]
    public void The_first_frame_shows_the_look_of_the_wall_clock(string localTime, int sunset, int night, string emitting, string? logLine)
    {
        var landscape = LandscapeScene.At(localTime);

        landscape.Step();

        Assert.Equal((sunset, night), (landscape.Sunset, landscape.Night));
        Assert.Equal(emitting == Leaves, landscape.Background.leaves.IsEmitting);
        Assert.Equal(emitting == Fireflies, landscape.Background.fireflies.IsEmitting);
        // Compares the whole log, so a second line fails the case too.
        Assert.Equal(logLine is null ? [] : [logLine], landscape.Lines);
    }

    /// <summary>
    /// An alpha of 0.2, read as 51, is a value that a full or empty overlay cannot have, so any
    /// write by the tick would show. The 255 that the table expects at 03:00 is therefore in place
    /// before the first step.
    /// </summary>
    [Theory]
    [InlineData("03:00:00")]
    [InlineData("06:30:00")]
    public void Before_seven_the_sunset_overlays_keep_the_opacity_they_have(string localTime)
    {
        var landscape = LandscapeScene.At(localTime);
        landscape.Background.background_1_sunset.Color = Color.White.WithAlpha(0.2f);
        landscape.Background.background_2_sunset.Color = Color.White.WithAlpha(0.2f);

        landscape.Step();

        Assert.Equal(51, landscape.Sunset);
    }

    [Fact]
    public void The_clock_ticks_once_a_second_of_game_time_with_one_line_per_tick()
    {
        var landscape = LandscapeScene.At("18:00:00");

        for (int frame = 0; frame < 9; frame++)
            landscape.Step(0.25);

        // Ticks at 0.25 s, 1.25 s and 2.25 s of game time.
        Assert.Equal(64802f, landscape.Background.time);
        // The first tick shows 64800 itself without moving on, so three ticks end at 64802. The
        // opacity creeps from 127.5 to 127.57 meanwhile, which is cut to 127 each time.
        Assert.Equal(Enumerable.Repeat("Sunset oppacity increase: RGBA(255, 255, 255, 127)", 3), landscape.Lines);
    }

    [Fact]
    public void The_ramp_moves_with_the_clock()
    {
        // The three ticks fall on seconds 27, 28 and 29 of the ramp, and only the last one lifts
        // the opacity to 1.
        var landscape = LandscapeScene.At("17:00:27");

        landscape.Step(0.25);
        landscape.Step(1.0);
        Assert.Equal(0, landscape.Sunset);
        landscape.Step(1.0);

        Assert.Equal(61229f, landscape.Background.time);
        Assert.Equal(1, landscape.Sunset);
    }

    [Fact]
    public void After_23_59_59_the_clock_wraps_to_midnight_and_the_night_window_applies()
    {
        var landscape = LandscapeScene.At("23:59:59");
        landscape.Step(0.25);
        // Undo the look of the first tick so that only the midnight tick can bring it back.
        landscape.Background.background_1_night.Color = Color.White.WithAlpha(0f);
        // Both copies have to be changed alike, or reading Night would fail.
        landscape.Background.background_2_night.Color = Color.White.WithAlpha(0f);
        landscape.Background.fireflies.Stop();
        landscape.Background.leaves.Play();

        landscape.Step(1.0);

        // Midnight is second 0, not 86400, and the step after it counts on from there.
        Assert.Equal(0f, landscape.Background.time);
        Assert.Equal(255, landscape.Night);
        Assert.True(landscape.Background.fireflies.IsEmitting);
        Assert.False(landscape.Background.leaves.IsEmitting);
        landscape.Step(1.0);
        Assert.Equal(1f, landscape.Background.time);
    }

    [Fact]
    public void SetBackground_replaces_the_running_chain_and_rereads_the_wall_clock()
    {
        var landscape = LandscapeScene.At("18:00:00");
        landscape.Step(0.25);
        // Moving the wall clock does nothing by itself; the background reads it again when
        // SetBackground runs.
        landscape.Clock.LocalNow = new DateTime(2024, 3, 5, 20, 0, 0);

        landscape.Background.SetBackground();
        // The second call replaces the chain of the first before any frame runs, yet both lines
        // are counted, so a restart must tick within the call.
        landscape.Background.SetBackground();
        landscape.Step(1.0);

        // One tick each for the first start and both restarts, then a single chain: one more tick, not three.
        Assert.Equal(72001f, landscape.Background.time);
        Assert.Equal(4, landscape.Lines.Count);
        Assert.Equal(127, landscape.Night);
    }

    [Fact]
    public void A_developer_time_shows_its_look_from_the_first_frame_and_sets_the_time_scale()
    {
        // The wall clock says 18:00 and the developer time 22:00, which is 79200 seconds, so the
        // result tells which of them was used.
        var landscape = new LandscapeScene(new DateTime(2024, 3, 5, 18, 0, 0), timeOfDay: new TimeSpan(22, 0, 0), timeScale: 3);

        landscape.Step(0.1);

        Assert.Equal(79200f, landscape.Background.time);
        Assert.Equal((255, 255), (landscape.Sunset, landscape.Night));
        Assert.True(landscape.Background.fireflies.IsEmitting);
        Assert.Equal(3f, landscape.Scene.Time.TimeScale);
        // The wall clock's evening never ticked.
        Assert.Empty(landscape.Lines);

        // At a time scale of 3, a third of a second is one second of game time, the gap to the
        // next tick.
        landscape.Step(1.0 / 3.0);
        Assert.Equal(79201f, landscape.Background.time);
    }

    [Fact]
    public void Without_developer_options_the_time_scale_is_left_alone()
    {
        var landscape = LandscapeScene.At("12:00:00");
        // The scene is built with a developer time scale of 1 but no developer time, so writing
        // the scale without a time would turn this 0.5 into 1.
        landscape.Scene.Time.TimeScale = 0.5f;

        landscape.Step();

        Assert.Equal(0.5f, landscape.Scene.Time.TimeScale);
        Assert.Equal(43200f, landscape.Background.time);
    }
}
