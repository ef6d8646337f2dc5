using System.Numerics;
using Qor.Desktop.Rendering;
using Qor.Game.Layout;

namespace Qor.Desktop.Tests.Window;

/// <summary>The real window under a real pointer: the full-screen advert of a game's end does not catch the click after the game's last.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class AdvertAfterGameEndTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_click_a_moment_after_the_end_of_a_game_stays_in_the_game_and_the_advert_comes_after_it()
    {
        using var folder = new TemporaryFolder();
        // A player past the consent panel whose next end of a game is the sixth, which a full-screen advert follows.
        folder.Write("data/user-id", "tester\n");
        folder.Write("data/records.json",
            "{ \"data\": { \"users\": { \"tester\": { \"GDPR\": { \"GDPR_Accepted\": true }, \"Misc\": { \"DeathCount\": 5 } } } } }");
        using var display = XvfbDisplay.Start();
        using var game = GameProcess.Start(display.Name, "--data-dir", folder.Combine("data"), "--seed", "1", "--time", "12:00:00");
        try
        {
            var window = XdoTool.WaitForWindow(display.Name, "Qor", Timeout);
            var log = folder.Combine("data", "qor.log");
            var end = DateTime.UtcNow + Timeout;
            // The full-screen advert has loaded.
            while (!File.ReadAllText(log).Contains("Ad loading.") && DateTime.UtcNow < end)
                Thread.Sleep(100);
            var viewport = CanvasViewport.ForWindow(1280, 720, new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
            void Click(float x, float y)
            {
                var point = Vector2.Transform(new Vector2(x, y), viewport.CanvasToWindow);
                XdoTool.Click(display.Name, window, (int)point.X, (int)point.Y);
            }

            // Play, then through the pause panel's Quit: the end of the game comes with the test's own click.
            Click(585, 760);
            Thread.Sleep(6000);
            Click(1460, 250);
            Thread.Sleep(1500);
            Click(900, 666);
            Thread.Sleep(300);
            // Where the end panel's title is, and the advert's body would be.
            Click(900, 316);
            Thread.Sleep(2500);

            var lines = File.ReadAllText(log);
            Assert.DoesNotContain("Ad closed application.", lines);
            Assert.Contains("DEBUG: Show interstitial", lines);
            Assert.Contains("Ad opened.", lines);
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }
}
