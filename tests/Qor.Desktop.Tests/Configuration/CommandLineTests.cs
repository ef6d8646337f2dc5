using Qor.Desktop.Configuration;

namespace Qor.Desktop.Tests.Configuration;

public sealed class CommandLineTests
{
    [Fact]
    public void Without_options_the_game_plays_in_a_window_in_real_time_with_a_clock_seed()
    {
        var options = OptionsFixture.Read([]);

        Assert.False(options.Headless);
        Assert.Null(options.FixedFrameSeconds);
        Assert.Null(options.Seed);
        Assert.Null(options.Script);
        Assert.Null(options.Game.Developer.Time);
        Assert.Equal(1, options.Game.Developer.TimeScale);
        Assert.False(options.Game.Developer.Editor);
        Assert.False(options.Msaa);
        Assert.Equal("com.qor.reaction", options.Identifier);
        Assert.Equal("/home/player/.local/share/qor", options.DataFolder);
        Assert.Equal("/home/player/.local/share/qor/qor.log", options.LogFile);
        Assert.Equal("/home/player/.config/qor/preferences.json", options.PreferencesFile);
    }

    [Fact]
    public void Multisampling_is_asked_for_only_through_its_setting()
    {
        Assert.True(OptionsFixture.Read(["--Window:Msaa=true"]).Msaa);
    }

    [Fact]
    public void The_stats_file_is_an_option_of_windowed_runs()
    {
        using var folder = new TemporaryFolder();

        Assert.Equal(folder.Combine("frames.tsv"), OptionsFixture.Read(["--stats", folder.Combine("frames.tsv")]).StatsFile);
        var problem = Assert.Throws<OptionException>(() => OptionsFixture.Read(["--headless", "--stats", folder.Combine("frames.tsv")]));
        Assert.Contains("--stats", problem.Message);
    }

    [Fact]
    public void Every_short_option_sets_its_setting()
    {
        using var folder = new TemporaryFolder();
        var script = folder.Write("play.txt", "quit\n");

        var options = OptionsFixture.Read(
        [
            "--headless", "--fixed-dt", "0.016", "--seed", "18446744073709551615", "--data-dir", folder.Path,
            "--log", folder.Combine("run.log"), "--script", script, "--time", "18:30:05", "--time-scale", "4",
        ]);

        Assert.True(options.Headless);
        Assert.Equal(0.016, options.FixedFrameSeconds);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.Equal(folder.Path, options.DataFolder);
        Assert.Equal(folder.Combine("preferences.json"), options.PreferencesFile);
        Assert.Equal(folder.Combine("run.log"), options.LogFile);
        Assert.Equal(script, options.Script);
        Assert.Equal(new TimeSpan(18, 30, 5), options.Game.Developer.Time);
        Assert.Equal(4, options.Game.Developer.TimeScale);
    }

    public static TheoryData<string[], ulong?, bool, double?> Spellings => new()
    {
        { ["--seed=7"], 7UL, false, null },
        { ["--Automation:Seed=7"], 7UL, false, null },
        { ["--Automation:Seed", "7"], 7UL, false, null },
        // A flag needs no value, wherever it stands.
        { ["--headless"], null, true, null },
        { ["--headless", "--seed", "7"], 7UL, true, null },
        { ["--seed", "7", "--headless"], 7UL, true, null },
        { ["--fixed-dt=0.5", "--headless"], null, true, 0.5 },
        { ["--Automation:Headless=false", "--fixed-dt", "1"], null, false, 1.0 },
        // The last of two wins, as with any setting.
        { ["--seed", "1", "--seed", "2"], 2UL, false, null },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public void Options_are_read_in_every_spelling(string[] args, ulong? seed, bool headless, double? fixedFrameSeconds)
    {
        var options = OptionsFixture.Read(args);

        Assert.Equal(seed, options.Seed);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(fixedFrameSeconds, options.FixedFrameSeconds);
    }

    [Theory]
    [InlineData("--fixed-dt abc", "--fixed-dt")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt -0.5", "--fixed-dt")]
    [InlineData("--fixed-dt 2", "--fixed-dt")]
    [InlineData("--fixed-dt", "--fixed-dt needs a value")]
    [InlineData("--fixed-dt --headless", "--fixed-dt needs a value")]
    [InlineData("--seed -3", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed many", "--seed")]
    [InlineData("--time 25:00:00", "--time")]
    [InlineData("--time 12:00", "--time")]
    [InlineData("--time noon", "--time")]
    [InlineData("--time-scale 0", "--time-scale")]
    [InlineData("--time-scale fast", "--time-scale")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--Automation:Headless=yes", "--headless (Automation:Headless)")]
    [InlineData("--Developer:Editor=maybe", "Developer:Editor")]
    [InlineData("--Window:Msaa=4", "Window:Msaa")]
    [InlineData("--Qor:Identifier=qor", "Qor:Identifier")]
    [InlineData("--script /no/such/script.txt", "--script")]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--fixed-dt NaN", "the option --fixed-dt (Automation:FixedDt) must be")]
    [InlineData("--fixed-dt Infinity", "--fixed-dt")]
    [InlineData("--fixed-dt=", "--fixed-dt (Automation:FixedDt) is empty")]
    [InlineData("--seed=", "--seed (Automation:Seed) is empty")]
    [InlineData("--time=", "--time (Developer:Time) is empty")]
    [InlineData("--data-dir=", "--data-dir (Storage:DataFolder) is empty")]
    [InlineData("--Foo:Bar=1", "the option --Foo:Bar is not a setting")]
    [InlineData("--Qor:Identifer=x", "the option --Qor:Identifer is not a setting")]
    [InlineData("--player-id a/b", "--player-id (Automation:PlayerId) must be")]
    [InlineData("--player-id aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "--player-id (Automation:PlayerId) must be 1 to 64")]
    public void A_bad_command_line_exits_with_code_2_and_one_message_naming_the_option(string commandLine, string named)
    {
        var errors = new StringWriter();
        var console = new Qor.Desktop.Hosting.ConsoleStreams(new StringReader(""), new StringWriter(), errors);

        int exitCode = Program.Run(commandLine.Split(' '), console);

        Assert.Equal(2, exitCode);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(named, Assert.Single(lines));
    }

    [Fact]
    public void A_value_that_came_from_the_settings_file_is_named_by_its_key()
    {
        var problem = Assert.Throws<OptionException>(() =>
            OptionsFixture.Read([], """{ "Qor": { "Identifier": "com.qor.reaction" }, "Automation": { "Seed": "soon" } }"""));

        Assert.StartsWith("Automation:Seed in the settings file ", problem.Message);
        Assert.EndsWith("appsettings.json must be a whole number from 0 to 18446744073709551615; got 'soon'", problem.Message);
    }

    [Theory]
    [InlineData("""{ "Qor": { "Identifier": "com.qor.reaction" }, "Sound": { "Volume": "1" } }""", "Sound:Volume in the settings file")]
    [InlineData("""{ "Qor": { "Identifier": "com.qor.reaction", "Identifer": "x" } }""", "Qor:Identifer in the settings file")]
    [InlineData("""{ "Qor": { "Identifier": "com.qor.reaction" }, "Storage": { "DataFolder": " " } }""", "Storage:DataFolder in the settings file")]
    public void A_bad_key_or_value_in_the_settings_file_is_named_with_the_file(string settings, string named)
    {
        var problem = Assert.Throws<OptionException>(() => OptionsFixture.Read([], settings));

        Assert.StartsWith(named, problem.Message);
    }

    [Fact]
    public void Help_prints_every_option_and_script_command_and_exits_with_code_0()
    {
        var output = new StringWriter();
        var console = new Qor.Desktop.Hosting.ConsoleStreams(new StringReader(""), output, new StringWriter());

        Assert.Equal(0, Program.Run(["--seed", "1", "--help"], console));

        var help = output.ToString();
        Assert.All(CommandLineTranslator.ShortOptions, option => Assert.Contains(option.Name, help));
        Assert.All(Qor.Engine.Automation.ScriptParser.Commands, command => Assert.Contains(command.Usage, help));
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_named()
    {
        var problem = Assert.Throws<OptionException>(() => OptionsFixture.Read([], "{ Qor: "));

        Assert.Contains("appsettings.json could not be read", problem.Message);
    }
}
