/*
 * Runs the game as a process on a virtual display against an assets folder that has fonts but no
 * pictures, and checks its exit code and that its error output is one line naming the absent
 * folder.
 */
using Qor.Desktop.Assets;

namespace Qor.Desktop.Tests.Window;

/// <summary>The pictures are checked on a worker while the window opens, so the check fails with a window open.</summary>
public sealed class MissingAssetStartTests
{
    [Fact]
    public void A_picture_missing_from_the_assets_folder_ends_the_windowed_start_with_code_3_and_one_message()
    {
        using var folder = new TemporaryFolder();
        var fonts = Path.Combine(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), "fonts");
        Directory.CreateDirectory(folder.Combine("assets", "fonts"));
        // The fonts are copied from the real assets folder so that an absent font can't be what
        // ends the start in place of the absent picture.
        foreach (var font in Directory.GetFiles(fonts, "*.ttf"))
            File.Copy(font, folder.Combine("assets", "fonts", Path.GetFileName(font)));
        using var display = XvfbDisplay.Start();

        var (exitCode, errors) = GameProcess.Run(display.Name, "--data-dir", folder.Combine("data"),
            "--Assets:Folder=" + folder.Combine("assets"));

        Assert.True(exitCode == 3, $"qor exited with {exitCode}: {errors}");
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Missing picture {folder.Combine("assets", "twemoji")}", message);
    }
}
