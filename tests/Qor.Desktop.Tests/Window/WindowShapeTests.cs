/*
 * Runs the game twice on one virtual display with one data folder, first with an explicit 720x1280
 * window and then with no size given, and reads each run back through a scripted screenshot. The
 * first picture shows what fills the bars around the canvas; the second is checked for its size
 * alone. The order matters, since the second run has to take its size from what the first left
 * behind.
 */
using SkiaSharp;

namespace Qor.Desktop.Tests.Window;

/// <summary>A window of another shape than the canvas: its bars carry on the landscape, and its size is kept for the next start.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class WindowShapeTests
{
    /// <summary>
    /// Green must lead both red and blue by more than 30 of 255, so white, grey and sky blue do not
    /// count.
    /// </summary>
    private static bool IsGround(SKColor c) => c.Green > c.Red + 30 && c.Green > c.Blue + 30;

    [Fact]
    public void A_tall_window_shows_sky_above_and_ground_below_the_canvas_and_opens_at_that_size_again()
    {
        using var folder = new TemporaryFolder();
        var first = folder.Combine("first.png");
        var second = folder.Combine("second.png");
        using var display = XvfbDisplay.Start();
        string[] common = ["--data-dir", folder.Combine("data"), "--fixed-dt", "0.016", "--seed", "1", "--time", "12:00:00"];

        var (exitCode, errors) = GameProcess.Run(display.Name,
            [.. common, "--window", "720x1280", "--script", folder.Write("first.txt", $"frames 5\nscreenshot {first}\nquit\n")]);
        Assert.True(exitCode == 0, $"qor exited with {exitCode}: {errors}");
        (exitCode, errors) = GameProcess.Run(display.Name,
            [.. common, "--script", folder.Write("second.txt", $"frames 5\nscreenshot {second}\nquit\n")]);
        Assert.True(exitCode == 0, $"qor exited with {exitCode}: {errors}");

        using var tall = SKBitmap.Decode(first);
        Assert.Equal((720, 1280), (tall.Width, tall.Height));
        var facts = new ScreenshotFacts(tall);
        // The canvas fills 720 × 405 in the middle; the bars are 437 pixels each.
        double sky = facts.Share(0, 0, 1, 0.3, ScreenshotFacts.IsSkyBlue);
        // Rows 0 to 384 and 896 to 1280 are sampled. The canvas spans about 437 to 842, so both
        // samples stay inside the bars.
        double ground = facts.Share(0, 0.7, 1, 1, IsGround);
        Assert.True(sky > 0.95, $"sky covers {sky:P0} of the bar above");
        Assert.True(ground > 0.95, $"ground covers {ground:P0} of the bar below");

        using var again = SKBitmap.Decode(second);
        Assert.Equal((720, 1280), (again.Width, again.Height));
    }
}
