/*
 * Starts the game as a process with no DISPLAY, then with one where nothing answers, and checks
 * that either start ends with code 3 and one error line giving the reason and the --headless
 * option.
 */
namespace Qor.Desktop.Tests.Window;

public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(false, "DISPLAY is not set")]
    [InlineData(true, "no X display answers at DISPLAY=")]
    public void Without_a_display_the_start_ends_with_code_3_and_a_message_naming_headless(bool displaySet, string reason)
    {
        using var folder = new TemporaryFolder();
        var display = displaySet ? UnusedDisplay() : null;

        var (exitCode, errors) = GameProcess.Run(display, "--data-dir", folder.Combine("data"));

        Assert.True(exitCode == 3, $"qor exited with {exitCode}: {errors}");
        // Empty entries are dropped, so the line break that ends the message doesn't count as a
        // second line.
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, message);
        Assert.Contains("--headless", message);
    }

    // A display number with no server socket and no lock file, so nothing can answer there.
    private static string UnusedDisplay() =>
        ":" + Enumerable.Range(150, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
}
