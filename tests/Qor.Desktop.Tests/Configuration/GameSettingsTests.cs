using Qor.Desktop.Configuration;
using Qor.Desktop.Hosting;
using Qor.Game.Settings;

namespace Qor.Desktop.Tests.Configuration;

public sealed class GameSettingsTests
{
    public static TheoryData<string[], Func<GameSettings, object?>, object?> Bound => new()
    {
        { ["--Records:ServerUrl=https://records.example:8443/"], s => s.Records.ServerUrl, "https://records.example:8443/" },
        { ["--Ads:Enabled=false"], s => s.Ads.Enabled, false },
        // Keys are matched in any letter case, as the configuration matches them; 0 is a latency too.
        { ["--ads:loadlatencyseconds=0"], s => s.Ads.LoadLatencySeconds, 0.0 },
        { ["--Ads:LoadLatencySeconds", "2.5"], s => s.Ads.LoadLatencySeconds, 2.5 },
        { ["--Ads:FailEveryNth=3"], s => s.Ads.FailEveryNth, 3 },
        { ["--Ads:FailToShow=True"], s => s.Ads.FailToShow, true },
        { ["--Ads:RewardedUnitId=unit-7"], s => s.Ads.RewardedUnitId, "unit-7" },
        { ["--Promo:Address=ftp://127.0.0.1:2121/promo"], s => s.Promo.Address, "ftp://127.0.0.1:2121/promo" },
        { ["--Promo:Password= p@ss:w/rd "], s => s.Promo.Password, " p@ss:w/rd " },
        { ["--Menu:ArchievmentsActive=false"], s => s.Menu.ArchievmentsActive, false },
        { ["--Menu:RatingLink=https://example.org/rate?id=com.qor.reaction"], s => s.Menu.RatingLink, "https://example.org/rate?id=com.qor.reaction" },
        { ["--Menu:PrivacyLink=https://example.org/privacy"], s => s.Menu.PrivacyLink, "https://example.org/privacy" },
        { ["--Developer:Editor=true"], s => s.Developer.Editor, true },
    };

    [Theory]
    [MemberData(nameof(Bound))]
    public void A_game_setting_reaches_its_typed_key(string[] args, Func<GameSettings, object?> key, object? expected)
    {
        var settings = OptionsFixture.Read(args).Game;

        Assert.Equal(expected, key(settings));
    }

    [Fact]
    public void Json_numbers_and_booleans_in_the_settings_file_are_read_as_their_kind()
    {
        var settings = OptionsFixture.Read([], """
            { "Qor": { "Identifier": "com.qor.reaction" },
              "Ads": { "FailEveryNth": 2, "Enabled": false, "LoadLatencySeconds": 0.25 },
              "Menu": { "RatingLink": null } }
            """).Game;

        Assert.Equal(2, settings.Ads.FailEveryNth);
        Assert.False(settings.Ads.Enabled);
        Assert.Equal(0.25, settings.Ads.LoadLatencySeconds);
        Assert.Equal("", settings.Menu.RatingLink);
        Assert.Equal(new MenuSettings(), settings.Menu);
    }

    [Theory]
    [InlineData("--Ads:LoadLatencySeconds=-1", "Ads:LoadLatencySeconds must be a number of seconds, at least 0; got '-1'")]
    [InlineData("--Ads:LoadLatencySeconds=NaN", "Ads:LoadLatencySeconds must be a number of seconds, at least 0; got 'NaN'")]
    [InlineData("--Ads:LoadLatencySeconds=soon", "Ads:LoadLatencySeconds must be a number of seconds, at least 0; got 'soon'")]
    [InlineData("--Ads:FailEveryNth=1.5", "Ads:FailEveryNth must be a whole number, at least 0 (0: no request fails); got '1.5'")]
    [InlineData("--Ads:FailEveryNth=-2", "Ads:FailEveryNth must be a whole number, at least 0 (0: no request fails); got '-2'")]
    [InlineData("--Ads:Enabled=yes", "Ads:Enabled must be true or false; got 'yes'")]
    [InlineData("--Ads:BannerUnitId=", "Ads:BannerUnitId must name an ad unit; got ''")]
    [InlineData("--Menu:WithGems=0", "Menu:WithGems must be true or false; got '0'")]
    [InlineData("--Menu:RatingLink=javascript:alert(1)", "Menu:RatingLink must be empty or an address starting http:// or https:// with a host, and without a user name or password; got 'javascript:alert(1)'")]
    [InlineData("--Menu:RatingLink=file:///etc/passwd", "Menu:RatingLink must be empty or an address starting http:// or https://")]
    [InlineData("--Menu:PrivacyLink=javascript:alert(1)", "Menu:PrivacyLink must be empty or an address starting http:// or https:// with a host")]
    [InlineData("--Records:ServerUrl=localhost:8080", "Records:ServerUrl must be empty or an address starting http:// or https://")]
    [InlineData("--Records:ServerUrl=ftp://records.example/", "got 'ftp://records.example/'")]
    [InlineData("--Promo:Address=http://127.0.0.1/promo", "Promo:Address must be empty or an address starting ftp:// with a host")]
    [InlineData("--Promo:Address=ftp://", "Promo:Address must be empty or an address starting ftp://")]
    [InlineData("--Developer:Time=-01:00:00", "--time (Developer:Time) must be a time of day as HH:MM:SS, such as 18:30:00; got '-01:00:00'")]
    [InlineData("--Developer:TimeScale=2.5", "--time-scale (Developer:TimeScale) must be a whole number of at least 1; got '2.5'")]
    [InlineData("--Ads:Frobnicate=1", "the option --Ads:Frobnicate is not a setting of the game (the keys of Ads are Enabled, LoadLatencySeconds, FailEveryNth, FailToShow, BannerUnitId, InterstitialUnitId, RewardedUnitId)")]
    [InlineData("--Menu:Shop=false", "the option --Menu:Shop is not a setting of the game")]
    public void A_bad_game_setting_stops_the_start_with_exit_code_2_and_one_line_naming_it(string argument, string message)
    {
        using var folder = new TemporaryFolder();
        var errors = new StringWriter();
        // Were the setting taken, this run would end at once with exit code 0.
        string[] args = [argument, "--headless", "--data-dir", folder.Path, "--script", folder.Write("quit.txt", "quit\n")];

        int exitCode = Program.Run(args, new ConsoleStreams(new StringReader(""), new StringWriter(), errors));

        Assert.Equal(2, exitCode);
        Assert.Contains(message, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData(""" "Ads": 5 """, "Ads", "must be a section of settings")]
    [InlineData(""" "Ads": { "Enabled": { "really": true } } """, "Ads:Enabled", "must be true or false; got a section")]
    [InlineData(""" "Promo": { "User": { "name": "bob" } } """, "Promo:User", "must be a text; got a section")]
    public void A_section_or_value_out_of_place_in_the_settings_file_is_named(string member, string key, string rule)
    {
        var settings = $$"""{ "Qor": { "Identifier": "com.qor.reaction" }, {{member}} }""";

        var problem = Assert.Throws<OptionException>(() => OptionsFixture.Read([], settings));

        Assert.StartsWith($"{key} in the settings file ", problem.Message);
        Assert.Contains($"appsettings.json {rule}", problem.Message);
    }

    [Theory]
    [InlineData("--Promo:Address=ftp://bob:hunter2@127.0.0.1/promo", "got 'ftp://***@127.0.0.1/promo'")]
    [InlineData("--Promo:Address=ftp://bob:hunter2@127.0.0.1", "got 'ftp://***@127.0.0.1'")]
    [InlineData("--Promo:Pasword=hunter2", "the option --Promo:Pasword is not a setting of the game")]
    public void A_password_in_a_bad_setting_is_never_shown(string argument, string message)
    {
        var problem = Assert.Throws<OptionException>(() => OptionsFixture.Read([argument]));

        Assert.Contains(message, problem.Message);
        Assert.DoesNotContain("hunter2", problem.Message);
    }

    [Fact]
    public void Printed_settings_say_whether_a_password_is_set_without_showing_it()
    {
        var settings = OptionsFixture.Read(["--Promo:User=bob", "--Promo:Password=hunter2"]).Game;

        Assert.Contains("User = bob, Password = (set)", settings.ToString());
        Assert.DoesNotContain("hunter2", settings.ToString());
        Assert.Contains("Password = (empty)", new PromoSettings().ToString());
    }

    [Fact]
    public void Every_game_key_is_in_the_readme_with_its_default()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var defaults = new GameSettings();

        foreach (var key in GameSettingsReader.Keys)
        {
            var row = readme.SingleOrDefault(line => line.StartsWith($"| `{key}` |", StringComparison.Ordinal));
            Assert.True(row is not null, $"README.md has no row for {key}");
            var documented = row.Split('|')[2].Trim();
            Assert.True(DefaultText(defaults, key) is not { } expected || documented == expected,
                $"README.md gives {key} the default {documented}, the game {DefaultText(defaults, key)}");
        }
    }

    /// <summary>The default as the README writes it; null where it is described in words.</summary>
    private static string? DefaultText(GameSettings defaults, string key)
    {
        var (section, name) = (key.Split(':')[0], key.Split(':')[1]);
        var values = typeof(GameSettings).GetProperty(section)!.GetValue(defaults)!;
        return values.GetType().GetProperty(name)!.GetValue(values) switch
        {
            "" => "empty",
            bool flag => flag ? "`true`" : "`false`",
            null => null,
            var value => $"`{Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}`",
        };
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Qor.sln")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new DirectoryNotFoundException("no Qor.sln above the test assembly");
    }
}
