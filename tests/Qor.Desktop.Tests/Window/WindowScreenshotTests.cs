using Qor.Desktop.Tests.Hosting;
using SkiaSharp;

namespace Qor.Desktop.Tests.Window;

/// <summary>The real program in a real window on a virtual display, read back through a script's screenshot.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class WindowScreenshotTests
{
    [Fact]
    public void The_menu_shows_in_the_window_and_a_script_captures_it()
    {
        using var bitmap = MenuScreenshot();
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        var facts = new ScreenshotFacts(bitmap);
        Assert.True(facts.DistinctColors() > 2000, $"only {facts.DistinctColors()} colours: not a drawn menu");
        double sky = facts.Share(0, 0, 1, 0.15, ScreenshotFacts.IsSkyBlue);
        Assert.True(sky > 0.3, $"sky blue covers {sky:P0} of the top of the window");
        double white = facts.Share(0.25, 0.25, 0.75, 0.75, ScreenshotFacts.IsNearWhite);
        Assert.True(white > 0.05, $"white cards and text cover {white:P0} of the centre");
        double coloured = facts.Share(0.25, 0.25, 0.75, 0.75, ScreenshotFacts.IsSaturated);
        Assert.True(coloured > 0.05, $"coloured buttons cover {coloured:P0} of the centre");
    }

    [Fact]
    public void A_white_swatch_filling_its_place_on_a_white_card_has_a_visible_edge()
    {
        using var bitmap = MenuScreenshot();
        // The Colours card's last preview, the white swatch: canvas units 398–450 across, 369–421 down.
        double edge = new ScreenshotFacts(bitmap).Share(398 / 1800.0, 369 / 1012.0, 450 / 1800.0, 421 / 1012.0,
            c => !ScreenshotFacts.IsNearWhite(c) && !ScreenshotFacts.IsSaturated(c));
        Assert.True(edge > 0.05, $"grey edge pixels are {edge:P0} of the white swatch's place");
    }

    [Fact]
    public void The_stats_file_gets_a_line_per_drawn_frame_with_its_draw_calls()
    {
        using var folder = new TemporaryFolder();
        var stats = folder.Combine("frames.tsv");
        // Through the start-up (3.2 s) and the consent panel to the menu, then 12 frames of it.
        var script = folder.Write("script.txt", StartUp.NewPlayer.Replace("wait 3\n", "frames 200\n") + "frames 12\nquit\n");
        using var display = XvfbDisplay.Start();

        var (exitCode, errors) = GameProcess.Run(display.Name,
            "--data-dir", folder.Combine("data"), "--fixed-dt", "0.016", "--seed", "1", "--stats", stats, "--script", script);

        Assert.True(exitCode == 0, $"qor exited with {exitCode}: {errors}");
        var lines = File.ReadAllLines(stats);
        Assert.Equal("update_ms\tdraw_ms\tdraw_calls", lines[0]);
        Assert.Equal(212, lines.Length - 1);
        foreach (var line in lines.Skip(1))
            Assert.True(double.Parse(line.Split('\t')[1], System.Globalization.CultureInfo.InvariantCulture) > 0, line);
        // The menu's landscape, cards and labels cannot go out in a handful of calls.
        foreach (var line in lines.TakeLast(12))
            Assert.InRange(int.Parse(line.Split('\t')[2], System.Globalization.CultureInfo.InvariantCulture), 10, 2000);
    }

    /// <summary>A new player's menu at noon, so that the sky behind it is blue whenever the test runs, as a script captures it.</summary>
    private static SKBitmap MenuScreenshot()
    {
        using var folder = new TemporaryFolder();
        var shot = folder.Combine("shot.png");
        var script = folder.Write("script.txt", StartUp.NewPlayer + $"frames 30\nscreenshot {shot}\nquit\n");
        using var display = XvfbDisplay.Start();

        var (exitCode, errors) = GameProcess.Run(display.Name,
            "--data-dir", folder.Combine("data"), "--fixed-dt", "0.016", "--seed", "1", "--time", "12:00:00", "--script", script);

        Assert.True(exitCode == 0, $"qor exited with {exitCode}: {errors}");
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        return bitmap;
    }
}
