/*
 * Installs or unpacks the built game packages and checks what they hold, running the game from the
 * .deb and the tarball and only listing the Windows zip. Package paths and the version come from
 * the shared Packages fixture, which has finished its build before a test here starts. Runs of the
 * game go through Play, which gives it a temporary HOME and a temporary working directory, so a
 * test can look for the game's files in one and for stray files in the other. xUnit makes a new
 * instance of the class for each test, so tests do not see each other's directories, and Dispose
 * deletes both.
 */
using System.IO.Compression;

namespace Qor.Packaging.Tests;

/// <summary>The game as a player installs it: the .deb, the tarball and the Windows zip.</summary>
[Collection(PackagesCollection.Name)]
public sealed class GamePackageTests(Packages packages) : IDisposable
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(1);

    private readonly string home = Directory.CreateTempSubdirectory("qor-home-").FullName;
    private readonly string elsewhere = Directory.CreateTempSubdirectory("qor-cwd-").FullName;

    /// <summary>
    /// The last argument is the text for standard input. With --script - the game takes it as its
    /// script, so a run waits, quits and ends by itself before RunLimit.
    /// </summary>
    private Command Play(string qor, params string[] arguments) =>
        Command.Run(qor, arguments, RunLimit, elsewhere, new Dictionary<string, string?> { ["HOME"] = home }, "wait 2\nquit\n");

    [Fact]
    public void The_installed_game_keeps_its_data_and_log_in_the_players_folders_and_its_records_once_it_is_removed()
    {
        using var root = new ThrowawayRoot();
        root.Install(packages.GameDeb);
        var qor = root.Combine("usr/games/qor");

        // The seed is fixed so that the log line checked below is known beforehand.
        var run = Play(qor, "--headless", "--fixed-dt", "0.1", "--seed", "1", "--script", "-");

        Assert.True(run.ExitCode == 0, run.Output);
        var records = Path.Combine(home, ".local/share/qor/records.json");
        Assert.True(File.Exists(records), run.Output);
        Assert.Contains("Random seed 1", File.ReadAllText(Path.Combine(home, ".local/state/qor/qor.log")));
        Assert.False(File.Exists(Path.Combine(home, ".local/share/qor/qor.log")));
        // The game was started in this folder, so an entry here would mean that it writes relative
        // to its working directory.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Equal($"qor {packages.Version}", Play(qor, "--version").Output.Trim());

        // dpkg removes by package name, not by the path of the .deb. HOME lies outside the root,
        // and the records in it must outlive the package.
        root.Remove("qor");

        Assert.False(Directory.Exists(root.Combine("usr/lib/qor")));
        Assert.False(File.Exists(qor));
        Assert.True(File.Exists(records));
    }

    [Fact]
    public void The_game_package_brings_its_desktop_entry_icons_man_page_and_credits()
    {
        using var root = new ThrowawayRoot();
        root.Install(packages.GameDeb);

        // The sizes at the end expand to one path each: 16 gives
        // usr/share/icons/hicolor/16x16/apps/qor.png.
        string[] files =
        [
            "usr/share/applications/qor.desktop", "usr/share/icons/hicolor/scalable/apps/qor.svg", "usr/share/man/man6/qor.6.gz",
            "usr/share/doc/qor/copyright", "usr/share/doc/qor/twemoji-license", "usr/share/doc/qor/nunito-license",
            "usr/lib/qor/assets/fonts/multi.ttf", "usr/lib/qor/assets/twemoji/1f34e.svg",
            .. new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 }.Select(size => $"usr/share/icons/hicolor/{size}x{size}/apps/qor.png"),
        ];
        Assert.All(files, file => Assert.True(File.Exists(root.Combine(file)), file));
        // ThrowawayRoot installs with --force-depends, so a missing dependency would not stop the
        // install; the field is read from the package instead.
        var depends = Command.Run("dpkg-deb", ["--field", packages.GameDeb, "Depends"], RunLimit).Output;
        Assert.Contains("libgl1", depends);
        Assert.Contains("libx11-6", depends);
    }

    [Fact]
    public void The_tarball_runs_from_any_folder()
    {
        using var unpacked = new ThrowawayRoot();
        Assert.Equal(0, Command.Run("tar", ["-xzf", packages.Tarball, "-C", unpacked.Folder], RunLimit).ExitCode);
        // The archive has to unpack into one folder that carries the version, so version 1.2.0
        // would give qor-1.2.0-linux-x64/qor.
        var qor = unpacked.Combine($"qor-{packages.Version}-linux-x64/qor");

        var run = Play(qor, "--headless", "--fixed-dt", "0.1", "--script", "-");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(home, ".local/share/qor/records.json")));
        Assert.True(File.Exists(unpacked.Combine($"qor-{packages.Version}-linux-x64/doc/copyright")));
    }

    [Fact]
    public void The_windows_zip_holds_the_program_its_native_window_library_and_the_assets_beside_them()
    {
        using var zip = ZipFile.OpenRead(packages.WindowsZip);
        // Entry names are compared as whole strings with forward slashes, which is why the folder
        // prefix below ends in one.
        var entries = zip.Entries.Select(entry => entry.FullName).ToHashSet();

        var folder = $"qor-{packages.Version}-win-x64/";
        string[] expected = ["qor.exe", "qor.dll", "raylib.dll", "libSkiaSharp.dll", "appsettings.json", "resources/art/leaf.svg",
            "assets/fonts/multi.ttf", "assets/twemoji/1f34e.svg", "doc/copyright"];
        Assert.All(expected, file => Assert.Contains(folder + file, entries));
    }

    public void Dispose()
    {
        Directory.Delete(home, recursive: true);
        Directory.Delete(elsewhere, recursive: true);
    }
}
