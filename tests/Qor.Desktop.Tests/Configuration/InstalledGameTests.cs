using Qor.Desktop.Assets;
using Qor.Desktop.Configuration;

namespace Qor.Desktop.Tests.Configuration;

/// <summary>An installed game: the player's own settings file over the installed defaults, the log in the XDG state folder.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class InstalledGameTests : IDisposable
{
    private const string Defaults = """{ "Qor": { "Identifier": "com.qor.reaction" }, "Automation": { "Seed": "1" }, "Developer": { "TimeScale": "10" } }""";

    private readonly TemporaryFolder folder = new();

    private HostOptions Read(string? playerSettings, bool installed, params string[] args)
    {
        folder.Write("program/appsettings.json", Defaults);
        var playerFile = folder.Combine("home", ".config", "qor", "appsettings.json");
        if (playerSettings is not null)
            folder.Write(playerFile, playerSettings);
        var environment = new Dictionary<string, string?> { ["HOME"] = folder.Combine("home") };
        return HostOptionsReader.Read(
            HostConfiguration.Build(folder.Combine("program"), args, installed ? DataFolders.PlayerSettingsFile(environment.GetValueOrDefault) : null),
            environment.GetValueOrDefault, installed);
    }

    [Theory]
    [InlineData(null, null, 1UL)]
    [InlineData("""{ "Automation": { "Seed": "2" } }""", null, 2UL)]
    [InlineData("""{ "Automation": { "Seed": "2" } }""", "3", 3UL)]
    public void The_players_settings_file_overrides_the_installed_defaults_and_the_environment_overrides_it(string? playerSettings, string? environmentSeed, ulong seed)
    {
        Environment.SetEnvironmentVariable("QOR_Automation__Seed", environmentSeed);
        try
        {
            var options = Read(playerSettings, installed: true);

            Assert.Equal(seed, options.Seed);
            Assert.Equal(10, options.Game.Developer.TimeScale);
        }
        finally
        {
            Environment.SetEnvironmentVariable("QOR_Automation__Seed", null);
        }
    }

    [Fact]
    public void A_game_run_where_it_was_built_reads_no_players_settings_file()
    {
        Assert.Equal(1UL, Read("""{ "Automation": { "Seed": "2" } }""", installed: false).Seed);
    }

    [Theory]
    [InlineData("{ Automation: ", "could not be read")]
    [InlineData("""{ "Automation": { "Seed": "many" } }""", "must be a whole number")]
    public void A_fault_in_the_players_settings_file_names_that_file(string playerSettings, string fault)
    {
        var problem = Assert.Throws<OptionException>(() => Read(playerSettings, installed: true));

        Assert.Contains(folder.Combine("home", ".config", "qor", "appsettings.json"), problem.Message);
        Assert.Contains(fault, problem.Message);
    }

    [Theory]
    [InlineData(true, null, "home/.local/state/qor/qor.log", "home/.cache/qor")]
    [InlineData(true, "run", "run/qor.log", "run/cache")]
    [InlineData(false, null, "home/.local/share/qor/qor.log", "home/.local/share/qor/cache")]
    public void An_installed_game_logs_and_caches_in_the_XDG_folders_unless_a_data_folder_holds_everything(bool installed, string? dataDir, string log, string cache)
    {
        string[] args = dataDir is null ? [] : ["--data-dir", folder.Combine(dataDir)];

        var options = Read(null, installed, args);

        Assert.Equal(folder.Combine(log.Split('/')), options.LogFile);
        Assert.Equal(folder.Combine(cache.Split('/')), options.CacheFolder);
        Assert.Equal(folder.Combine(dataDir ?? "home/.local/share/qor"), options.DataFolder);
    }

    [Fact]
    public void An_installed_game_finds_its_assets_beside_it()
    {
        Directory.CreateDirectory(folder.Combine("program", "assets"));

        Assert.Equal(folder.Combine("program", "assets"), AssetPaths.FindAssetsFolder(null, folder.Combine("program")));
    }

    [Fact]
    public void Version_prints_the_version_and_exits_with_code_0()
    {
        var output = new StringWriter();
        var console = new Qor.Desktop.Hosting.ConsoleStreams(new StringReader(""), output, new StringWriter());

        Assert.Equal(0, Program.Run(["--headless", "--version"], console));

        Assert.Matches(@"^qor \d+\.\d+\.\d+\r?\n$", output.ToString());
    }

    public void Dispose() => folder.Dispose();
}
