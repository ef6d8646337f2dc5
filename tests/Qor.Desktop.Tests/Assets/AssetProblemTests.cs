/*
 * Checks that missing or damaged assets surface as a SetupException whose message names the file
 * at fault and, where something is missing, the way to mend it. Each test lays out a small assets
 * folder in a temporary directory, builds the font and picture libraries over it, and provokes one
 * failure. Tests that need a real font copy it from the repository's own assets folder, so those
 * assets must have been fetched before the tests run.
 */
using Qor.Desktop.Assets;
using Qor.Desktop.Hosting;
using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Desktop.Tests.Assets;

public sealed class AssetProblemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from its own folder and
    /// no file written by one is seen by another.
    /// </summary>
    private readonly TemporaryFolder folder = new();
    private readonly AssetPaths paths;

    public AssetProblemTests()
    {
        // Only the paths are set here; neither folder exists until a test writes into it, which is
        // what makes the missing-file cases work.
        paths = new AssetPaths(folder.Combine(".assets-cache"), folder.Combine("resources"));
    }

    [Fact]
    public void The_assets_folder_is_the_repository_cache_found_above_the_program()
    {
        // The empty solution file marks this folder as the repository root; the search climbs to
        // it from four levels below.
        folder.Write("Qor.sln", "");
        var program = folder.Combine("src", "Qor.Desktop", "bin", "Debug");
        Directory.CreateDirectory(program);

        Assert.Equal(folder.Combine(".assets-cache"), AssetPaths.FindAssetsFolder(null, program));
        // A folder that is set wins over the repository found above, and is returned although it
        // does not exist.
        Assert.Equal(folder.Combine("elsewhere"), AssetPaths.FindAssetsFolder(folder.Combine("elsewhere"), program));
    }

    [Fact]
    public void Outside_the_repository_without_a_setting_the_message_says_how_to_set_the_folder()
    {
        // No solution file is written here, so the search finds no repository; this relies on the
        // temporary folder lying outside one.
        var problem = Assert.Throws<SetupException>(() => AssetPaths.FindAssetsFolder(null, folder.Path));

        Assert.Contains(folder.Path, problem.Message);
        Assert.Contains("--Assets:Folder=DIR", problem.Message);
        Assert.Contains("scripts/fetch-assets.sh", problem.Message);
    }

    /// <summary>
    /// The two kinds live under different roots and have different remedies: fetched pictures come
    /// from the script, while the game's own art comes with the build.
    /// </summary>
    [Theory]
    [InlineData(PictureKind.Twemoji, "1f34e", ".assets-cache/twemoji/1f34e.svg", "run scripts/fetch-assets.sh")]
    [InlineData(PictureKind.Art, "hills", "resources/art/hills.svg", "rebuild it")]
    public void A_missing_picture_is_named_with_its_fix(PictureKind kind, string name, string file, string fix)
    {
        using var svgs = new SvgLibrary(paths);

        var problem = Assert.Throws<SetupException>(() => svgs.Picture(new PictureSource(kind, name)));

        Assert.StartsWith($"Missing picture {folder.Combine(file)} — ", problem.Message);
        Assert.EndsWith(fix, problem.Message);
    }

    [Fact]
    public void A_picture_that_is_not_svg_is_reported_as_unreadable()
    {
        // The markup breaks off inside an attribute, so the file is found but cannot be parsed.
        folder.Write(".assets-cache/twemoji/1f34e.svg", "<svg viewBox='0 0 36 36'><path d=");
        using var svgs = new SvgLibrary(paths);

        var problem = Assert.Throws<SetupException>(() => svgs.Picture(PictureSource.Twemoji("1f34e")));

        Assert.StartsWith($"Unreadable picture {folder.Combine(".assets-cache/twemoji/1f34e.svg")}", problem.Message);
    }

    [Fact]
    public void The_start_check_finds_a_missing_font_and_a_missing_picture_of_the_manifest()
    {
        folder.Write(".assets-cache/twemoji/1f34e.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 36 36'><circle cx='18' cy='18' r='16' fill='red'/></svg>");
        var fonts = new FontLibrary(paths, GameFonts.Multi.Name);
        using var svgs = new SvgLibrary(paths);
        // The manifest lists no fonts, yet the check below still asks for multi.ttf, the default
        // given to the font library. Of the two pictures only 1f350 has no file.
        var assets = new AssetManifest([], [PictureSource.Twemoji("1f34e"), PictureSource.Twemoji("1f350")]);

        // Font and picture are both missing at this point, and the font is the one reported.
        var missingFont = Assert.Throws<SetupException>(() => AssetCheck.Run(assets, fonts, svgs));
        Assert.Equal($"Missing font {folder.Combine(".assets-cache/fonts/multi.ttf")} — run scripts/fetch-assets.sh", missingFont.Message);

        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        File.Copy(RepositoryFont(), folder.Combine(".assets-cache/fonts/multi.ttf"));
        // The same libraries are used again once the font is in place, so the earlier failure must
        // not be remembered.
        var missingPicture = Assert.Throws<SetupException>(() => AssetCheck.Run(assets, fonts, svgs));
        Assert.StartsWith($"Missing picture {folder.Combine(".assets-cache/twemoji/1f350.svg")}", missingPicture.Message);
    }

    [Fact]
    public void A_picture_read_while_the_window_opens_is_still_reported_before_the_first_frame()
    {
        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        File.Copy(RepositoryFont(), folder.Combine(".assets-cache/fonts/multi.ttf"));
        folder.Write(".assets-cache/twemoji/1f34e.svg", "<svg viewBox='0 0 36 36'><path d=");
        var fonts = new FontLibrary(paths, GameFonts.Multi.Name);
        using var svgs = new SvgLibrary(paths);

        // The check passes although the picture is broken, because its file exists. The parse
        // error comes out only when FinishLoading is called, so a start that left out that call
        // would miss it here.
        AssetCheck.Run(new AssetManifest([], [PictureSource.Twemoji("1f34e")]), fonts, svgs);
        var problem = Assert.Throws<SetupException>(svgs.FinishLoading);

        Assert.StartsWith($"Unreadable picture {folder.Combine(".assets-cache/twemoji/1f34e.svg")}", problem.Message);
    }

    [Fact]
    public void The_start_check_also_reads_the_fonts_beside_the_default_and_passes_over_swatches()
    {
        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        File.Copy(RepositoryFont(), folder.Combine(".assets-cache/fonts/multi.ttf"));
        var fonts = new FontLibrary(paths, GameFonts.Multi.Name);
        using var svgs = new SvgLibrary(paths);

        // The default font is present, so the failure can only come from the extra font that the
        // manifest lists.
        var missingFont = Assert.Throws<SetupException>(() => AssetCheck.Run(new AssetManifest([new FontAsset("headline")], []), fonts, svgs));
        Assert.Contains(folder.Combine(".assets-cache/fonts/headline.ttf"), missingFont.Message);

        // A swatch is a plain colour with no file behind it. It stands before the missing picture,
        // so a check that looked for its file in list order would fail on it and not name 1f350.
        var items = new AssetManifest([], [PictureSource.Swatch("#E02020"), PictureSource.Twemoji("1f350")]);
        var missingPicture = Assert.Throws<SetupException>(() => AssetCheck.Run(items, fonts, svgs));
        Assert.StartsWith($"Missing picture {folder.Combine(".assets-cache/twemoji/1f350.svg")}", missingPicture.Message);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("cut short")]
    public void A_font_file_that_is_not_a_font_is_reported_as_unreadable(string content)
    {
        var font = File.ReadAllBytes(RepositoryFont());
        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        // Three depths of damage: no font data at all, the 12-byte TrueType header without the
        // table records that should follow it, and a file whose later half is gone.
        File.WriteAllBytes(folder.Combine(".assets-cache/fonts/ger.ttf"), content switch
        {
            "text" => "not a font"u8.ToArray(),
            "header only" => font[..12],
            _ => font[..(font.Length / 2)],
        });
        var fonts = new FontLibrary(paths, GameFonts.Multi.Name);

        // The default font was never written to this folder, so the error must come from reading
        // the named font alone.
        var problem = Assert.Throws<SetupException>(() => fonts.Check("ger"));

        Assert.StartsWith($"Unreadable font {folder.Combine(".assets-cache/fonts/ger.ttf")}", problem.Message);
    }

    /// <summary>
    /// Searches upwards from the test program for the real assets folder, not the temporary one.
    /// </summary>
    private static string RepositoryFont() =>
        Path.Combine(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), "fonts", "multi.ttf");

    public void Dispose() => folder.Dispose();
}
