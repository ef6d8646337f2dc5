/*
 * Checks that missing or damaged pictures and fonts end in a SetupException whose message names
 * the file or source and, for a missing file, the remedy. Each test works in a temporary folder
 * with its own .assets-cache and resources paths; xUnit builds a new instance per test, so nothing
 * written carries over. Tests that need a real font copy it from the repository's cache, and the
 * start-check tests run AssetCheck over a small scene from NewScene.
 */
using Qor.Desktop.Assets;
using Qor.Desktop.Hosting;
using Qor.Engine;

namespace Qor.Desktop.Tests.Assets;

public sealed class AssetProblemTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly AssetPaths paths;

    public AssetProblemTests()
    {
        paths = new AssetPaths(folder.Combine(".assets-cache"), folder.Combine("resources"));
    }

    [Fact]
    public void The_assets_folder_is_the_repository_cache_found_above_the_program()
    {
        // The file is empty, so the search can only go by its name, and it has to climb four
        // folders from Debug to reach it.
        folder.Write("Qor.sln", "");
        var program = folder.Combine("src", "Qor.Desktop", "bin", "Debug");
        Directory.CreateDirectory(program);

        Assert.Equal(folder.Combine(".assets-cache"), AssetPaths.FindAssetsFolder(null, program));
        // A folder that is given wins over the search and is returned although it does not exist.
        Assert.Equal(folder.Combine("elsewhere"), AssetPaths.FindAssetsFolder(folder.Combine("elsewhere"), program));
    }

    [Fact]
    public void Outside_the_repository_without_a_setting_the_message_says_how_to_set_the_folder()
    {
        // No Qor.sln is written here, so the search must run out; this relies on none lying above
        // the temporary folder either.
        var problem = Assert.Throws<SetupException>(() => AssetPaths.FindAssetsFolder(null, folder.Path));

        Assert.Contains(folder.Path, problem.Message);
        Assert.Contains("--Assets:Folder=DIR", problem.Message);
        Assert.Contains("scripts/fetch-assets.sh", problem.Message);
    }

    [Theory]
    [InlineData("twemoji:1f34e", ".assets-cache/twemoji/1f34e.svg", "run scripts/fetch-assets.sh")]
    [InlineData("art:hills", "resources/art/hills.svg", "rebuild it")]
    public void A_missing_picture_is_named_with_its_fix(string source, string file, string fix)
    {
        // The prefix picks both the folder and the remedy: twemoji files are fetched by the
        // script, while a missing art file calls for a rebuild.
        using var svgs = new SvgLibrary(paths);

        var problem = Assert.Throws<SetupException>(() => svgs.Picture(source));

        Assert.StartsWith($"Missing picture {folder.Combine(file)} — ", problem.Message);
        Assert.EndsWith(fix, problem.Message);
    }

    [Fact]
    public void A_picture_that_is_not_svg_is_reported_as_unreadable()
    {
        // The markup breaks off inside a path's attribute, so the file is found but cannot be
        // parsed.
        folder.Write(".assets-cache/twemoji/1f34e.svg", "<svg viewBox='0 0 36 36'><path d=");
        using var svgs = new SvgLibrary(paths);

        var problem = Assert.Throws<SetupException>(() => svgs.Picture("twemoji:1f34e"));

        Assert.StartsWith($"Unreadable picture {folder.Combine(".assets-cache/twemoji/1f34e.svg")}", problem.Message);
    }

    [Fact]
    public void A_picture_source_of_no_known_form_is_named()
    {
        using var svgs = new SvgLibrary(paths);

        var problem = Assert.Throws<SetupException>(() => svgs.Picture("emoji:apple"));

        Assert.Contains("'emoji:apple'", problem.Message);
    }

    [Fact]
    public void The_start_check_finds_a_missing_picture_on_a_hidden_template_and_a_missing_font()
    {
        folder.Write(".assets-cache/twemoji/1f34e.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 36 36'><circle cx='18' cy='18' r='16' fill='red'/></svg>");
        var fonts = new FontLibrary(paths);
        using var svgs = new SvgLibrary(paths);
        var scene = NewScene();
        var template = scene.CreateObject("row");
        template.AddComponent<Image>().Sprite = new Sprite("apple", "twemoji:1f34e");
        scene.CreateObject("pear", template).AddComponent<Image>().Sprite = new Sprite("pear", "twemoji:1f350");
        template.SetActive(false);

        // Both the font and the pear's picture are missing at this point, and the font is reported
        // first.
        var missingFont = Assert.Throws<SetupException>(() => AssetCheck.Run(scene, fonts, svgs));
        Assert.Equal($"Missing font {folder.Combine(".assets-cache/fonts/multi.ttf")} — run scripts/fetch-assets.sh", missingFont.Message);

        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        File.Copy(RepositoryFont(), folder.Combine(".assets-cache/fonts/multi.ttf"));
        // The same libraries are used again, so the failed font look-up must not be remembered.
        // The pear sits on a child of the inactive row, which shows that hidden objects are
        // searched too.
        var missingPicture = Assert.Throws<SetupException>(() => AssetCheck.Run(scene, fonts, svgs));
        Assert.StartsWith($"Missing picture {folder.Combine(".assets-cache/twemoji/1f350.svg")}", missingPicture.Message);
    }

    [Fact]
    public void A_picture_read_while_the_window_opens_is_still_reported_before_the_first_frame()
    {
        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        File.Copy(RepositoryFont(), folder.Combine(".assets-cache/fonts/multi.ttf"));
        folder.Write(".assets-cache/twemoji/1f34e.svg", "<svg viewBox='0 0 36 36'><path d=");
        var fonts = new FontLibrary(paths);
        using var svgs = new SvgLibrary(paths);
        var scene = NewScene();
        scene.CreateObject("apple").AddComponent<Image>().Sprite = new Sprite("apple", "twemoji:1f34e");

        // The check lets the broken file pass, and its error comes out of FinishLoading, so a
        // start-up needs both calls to catch such a picture.
        AssetCheck.Run(scene, fonts, svgs);
        var problem = Assert.Throws<SetupException>(svgs.FinishLoading);

        Assert.StartsWith($"Unreadable picture {folder.Combine(".assets-cache/twemoji/1f34e.svg")}", problem.Message);
    }

    [Fact]
    public void The_start_check_also_reads_the_pictures_and_fonts_that_components_keep_for_later()
    {
        Directory.CreateDirectory(folder.Combine(".assets-cache/fonts"));
        File.Copy(RepositoryFont(), folder.Combine(".assets-cache/fonts/multi.ttf"));
        var fonts = new FontLibrary(paths);
        using var svgs = new SvgLibrary(paths);
        var scene = NewScene();
        var holder = scene.CreateObject("holder").AddComponent<AssetHolder>();

        holder.font = new FontAsset("ger");
        var missingFont = Assert.Throws<SetupException>(() => AssetCheck.Run(scene, fonts, svgs));
        Assert.Contains(folder.Combine(".assets-cache/fonts/ger.ttf"), missingFont.Message);

        holder.font = null;
        // The swatch comes first and has no file in the folder, yet the message names the pear: a
        // plain colour needs no file.
        holder.items = [new Sprite("red", "swatch:#E02020"), new Sprite("pear", "twemoji:1f350")];
        var missingPicture = Assert.Throws<SetupException>(() => AssetCheck.Run(scene, fonts, svgs));
        Assert.StartsWith($"Missing picture {folder.Combine(".assets-cache/twemoji/1f350.svg")}", missingPicture.Message);
    }

    /// <summary>
    /// Keeps assets in public fields without drawing them, one directly and the others in a list,
    /// so the check has to look into both.
    /// </summary>
    private sealed class AssetHolder : Component
    {
        public FontAsset? font;
        public List<Sprite> items = [];
    }

    [Fact]
    public void A_font_file_that_is_not_a_font_is_reported_as_unreadable()
    {
        folder.Write(".assets-cache/fonts/ger.ttf", "not a font");
        var fonts = new FontLibrary(paths);

        var problem = Assert.Throws<SetupException>(() => fonts.Check("ger"));

        Assert.StartsWith($"Unreadable font {folder.Combine(".assets-cache/fonts/ger.ttf")}", problem.Message);
    }

    /// <summary>
    /// Seed and clock are fixed and preferences stay in memory, so a scene does not depend on the
    /// machine's time or saved settings.
    /// </summary>
    private static Scene NewScene() =>
        new(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(), new FixedClock(DateTime.UnixEpoch, TimeSpan.Zero),
            new ApplicationService("com.qor.reaction", Path.GetTempPath(), isEditor: false)));

    /// <summary>
    /// Needs the repository's own cache to hold multi.ttf; without it File.Copy throws and the
    /// tests that call this fail for that reason.
    /// </summary>
    private static string RepositoryFont() =>
        Path.Combine(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), "fonts", "multi.ttf");

    public void Dispose() => folder.Dispose();
}
