using Qor.Desktop.Tests.Hosting;
using Qor.Desktop.Tests.Video;
using SkiaSharp;

namespace Qor.Desktop.Tests.Window;

/// <summary>A promo video of the data folder plays in the menu of the real window.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class PromoVideoWindowTests
{
    private static bool IsMagenta(SKColor c) => c.Red >= 200 && c.Blue >= 200 && c.Green <= 60;

    [Fact]
    public void The_menu_shows_the_promo_video_decoded_by_ffmpeg()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("data", "promo"));
        TestVideos.MakeSolid(folder.Combine("data", "promo", "de_example_magenta.mp4"), "magenta", 30);
        var shot = folder.Combine("shot.png");
        // The decoder runs in real time beside the scripted frames; enough frames for it to start.
        var script = folder.Write("script.txt", StartUp.NewPlayer + string.Concat(Enumerable.Repeat("frames 40\n", 4)) + $"screenshot {shot}\nquit\n");
        using var display = XvfbDisplay.Start();

        var (exitCode, errors) = GameProcess.Run(display.Name,
            "--data-dir", folder.Combine("data"), "--fixed-dt", "0.016", "--seed", "1", "--time", "12:00:00", "--script", script);

        Assert.True(exitCode == 0, $"qor exited with {exitCode}: {errors}");
        using var bitmap = SKBitmap.Decode(shot);
        double magenta = new ScreenshotFacts(bitmap).Share(0, 0, 1, 1, IsMagenta);
        // 480 × 270 of the 1800 × 1012 canvas is about 7 % of the window.
        Assert.True(magenta is > 0.05 and < 0.1, $"the video's colour covers {magenta:P1} of the window");
        Assert.Contains("Play promo", File.ReadAllText(folder.Combine("data", "qor.log")));
    }
}
