using Qor.Desktop.Configuration;
using Qor.Engine;

namespace Qor.Desktop.Tests.Configuration;

public sealed class WindowPlacementTests
{
    [Fact]
    public void The_asked_size_wins_then_the_remembered_one_then_the_default_and_the_position_comes_back()
    {
        var preferences = new MemoryPreferences();
        Assert.Equal(new WindowPlacement(1280, 720, null, null), WindowPlacement.Choose(null, preferences));

        WindowPlacement.Remember(preferences, 1024, 768, 40, -12);
        Assert.Equal(new WindowPlacement(1024, 768, 40, -12), WindowPlacement.Choose(null, preferences));
        Assert.Equal(new WindowPlacement(720, 1280, 40, -12), WindowPlacement.Choose((720, 1280), preferences));
        Assert.Equal("1024x768", preferences.GetString(WindowPlacement.SizeKey));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("99999x99999", "1,2")]
    [InlineData("10x10", "a,b")]
    [InlineData("1024 x 768", "1e3,4")]
    public void Stored_values_that_do_not_read_give_the_default(string size, string position)
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(WindowPlacement.SizeKey, size);
        preferences.SetString(WindowPlacement.PositionKey, position);
        var chosen = WindowPlacement.Choose(null, preferences);
        Assert.Equal((1280, 720), (chosen.Width, chosen.Height));
        if (position != "1,2")
            Assert.Null(chosen.X);
    }

    // A 1000 × 600 window remembered at (x, y), on one 1920 × 1080 screen or beside a second one at 1920,0;
    // where it opens, (cx, cy) being the first screen's centre for it: (460, 240).
    [Theory]
    [InlineData(100, 100, false, 100, 100)]
    [InlineData(1420, 780, false, 1420, 780)]
    [InlineData(1421, 780, false, 460, 240)]
    [InlineData(-500, -300, false, -500, -300)]
    [InlineData(-501, -300, false, 460, 240)]
    [InlineData(10000, 10000, false, 460, 240)]
    [InlineData(-16384, -16384, false, 460, 240)]
    [InlineData(2500, 300, false, 460, 240)]
    [InlineData(2500, 300, true, 2500, 300)]
    [InlineData(3700, 300, true, 460, 240)]
    // Half of it on each screen.
    [InlineData(1420, 300, true, 1420, 300)]
    public void A_remembered_position_that_leaves_less_than_a_quarter_of_the_window_on_a_screen_is_dropped_for_the_centre(
        int x, int y, bool secondScreen, int openX, int openY)
    {
        ScreenArea[] screens = secondScreen ? [new(0, 0, 1920, 1080), new(1920, 0, 1920, 1080)] : [new(0, 0, 1920, 1080)];

        var placed = new WindowPlacement(1000, 600, x, y).OnScreens(screens);

        Assert.Equal(new WindowPlacement(1000, 600, openX, openY), placed);
    }

    [Fact]
    public void Without_a_position_or_a_known_screen_the_placement_stays()
    {
        Assert.Equal(new WindowPlacement(1000, 600, null, null), new WindowPlacement(1000, 600, null, null).OnScreens([new(0, 0, 1920, 1080)]));
        Assert.Equal(new WindowPlacement(1000, 600, 10000, 10000), new WindowPlacement(1000, 600, 10000, 10000).OnScreens([]));
    }

    [Theory]
    [InlineData("1024x768", 1024, 768)]
    [InlineData("720x1280", 720, 1280)]
    public void The_window_option_sets_the_first_size(string value, int width, int height) =>
        Assert.Equal((width, height), OptionsFixture.Read(["--window", value]).WindowSize);

    [Theory]
    [InlineData("big")]
    [InlineData("100x100")]
    [InlineData("1024x768x2")]
    [InlineData("-5x700")]
    public void A_window_size_that_cannot_be_used_stops_the_start_naming_the_option(string value)
    {
        var problem = Assert.Throws<Qor.Desktop.Configuration.OptionException>(() => OptionsFixture.Read(["--window", value]));
        Assert.Contains("--window", problem.Message);
    }
}
