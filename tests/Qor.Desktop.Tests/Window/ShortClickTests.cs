using System.Numerics;
using Qor.Desktop.Rendering;
using Qor.Game.Layout;

namespace Qor.Desktop.Tests.Window;

/// <summary>The real window under a real pointer: a press and release that arrive within one frame still click.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class ShortClickTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void An_instant_click_on_Multiplayer_starts_the_opponent_search()
    {
        using var folder = new TemporaryFolder();
        // A player who has filled in the consent panel before, so the menu is free once the start-up is through.
        folder.Write("data/user-id", "tester\n");
        folder.Write("data/records.json", "{ \"data\": { \"users\": { \"tester\": { \"GDPR\": { \"GDPR_Accepted\": true } } } } }");
        using var display = XvfbDisplay.Start();
        using var game = GameProcess.Start(display.Name, "--data-dir", folder.Combine("data"), "--seed", "1", "--time", "12:00:00");
        try
        {
            var window = XdoTool.WaitForWindow(display.Name, "Qor", Timeout);
            var log = folder.Combine("data", "qor.log");
            var end = DateTime.UtcNow + Timeout;
            // The last line of the start-up: the menu is open.
            while (!File.ReadAllText(log).Contains("INTERSTITIAL: ") && DateTime.UtcNow < end)
                Thread.Sleep(100);
            // The Multiplayer button's centre on the canvas, in the 1280 × 720 window.
            var viewport = CanvasViewport.ForWindow(1280, 720, new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
            var point = Vector2.Transform(new Vector2(1210, 800), viewport.CanvasToWindow);

            XdoTool.Click(display.Name, window, (int)point.X, (int)point.Y);

            while (!File.ReadAllText(log).Contains("MULTIPLAYER: enable all gameobjects") && DateTime.UtcNow < end)
                Thread.Sleep(100);
            Assert.Contains("MULTIPLAYER: enable all gameobjects", File.ReadAllText(log));
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }
}
