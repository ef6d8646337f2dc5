using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game.Tests.Shell;

/// <summary>Every screen and popup, at the window shapes players use, leaves the banner its strip along the top of what is seen.</summary>
public sealed class BannerStripLayoutTests
{
    private static readonly string[] MenuPopups = ["leaderboard", "statistics", "shop", "archievments", "profilesPopup", "rating", "gdpr"];
    private static readonly string[] GamePopups = ["pausePopup", "gameOver", "gameOverTime", "quitGame", "winMultiplayer", "gameOverMultiplayer"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void Nothing_clickable_and_no_text_reaches_into_the_banner_strip_and_no_two_controls_overlap(int width, int height)
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = 0.05 });
        var area = VisibleArea(width, height);
        var strip = new Bounds(area.Left, area.Top, area.Right, area.Top + GameSceneBuilder.BannerStripHeight);
        game.Scene.VisibleArea = area;
        game.Wait(1.1);
        var faults = new List<string>();

        var banner = game.Object("bannerAd");
        Assert.True(banner.ActiveInHierarchy, "no banner came");
        Assert.True(Inside(Bounds(banner), strip), $"the banner {Bounds(banner)} is not in its strip {strip}");

        Check(game.Object("main"), "menu");
        NothingBeside("menu");
        foreach (var popup in MenuPopups)
            Check(Shown(game, popup), popup);

        game.Play();
        Check(game.Object("GameScreen"), "game screen");
        NothingBeside("game screen");
        foreach (var popup in GamePopups)
            Check(Shown(game, popup), popup);

        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // Beside the canvas only the landscape goes on: the other screen neither shows nor takes a click there.
        void NothingBeside(string what)
        {
            for (float x = area.Left + 5f; x < area.Right; x += 20f)
                for (float y = area.Top + 5f; y < area.Bottom; y += 20f)
                    if ((x < 0f || x > GameSceneBuilder.CanvasWidth) && HitTester.Pick(game.Scene, new(x, y)) is { } widget)
                        faults.Add($"{what}: {widget.SceneObject.Path} takes a click at ({x}, {y}), beside the canvas");
        }

        void Check(SceneObject screen, string what)
        {
            var shown = screen.SelfAndDescendants().Where(o => o.ActiveInHierarchy && !ClippedAway(o)).ToList();
            var controls = shown.Where(o => o.GetComponent<Selectable>() is not null).Select(o => (o.Path, Bounds: Bounds(o))).ToList();
            var texts = shown.Where(o => o.GetComponent<TextLabel>() is { Text.Length: > 0 }).Select(o => (o.Path, Bounds: Bounds(o)));
            Assert.NotEmpty(controls);
            foreach (var (path, bounds) in controls.Concat(texts))
            {
                if (bounds.Top < strip.Bottom && bounds.Bottom > strip.Top)
                    faults.Add($"{what}: {path} {bounds} reaches into the banner strip {strip}");
                if (!Inside(bounds, area))
                    faults.Add($"{what}: {path} {bounds} lies outside the visible area {area}");
            }
            for (int i = 0; i < controls.Count; i++)
                for (int j = i + 1; j < controls.Count; j++)
                {
                    var (a, b) = (controls[i], controls[j]);
                    // A level card lies on its own face on purpose.
                    if (a.Path.Replace("Face", "Bt") == b.Path || b.Path.Replace("Face", "Bt") == a.Path)
                        continue;
                    if (Overlap(a.Bounds, b.Bounds))
                        faults.Add($"{what}: {a.Path} overlaps {b.Path}");
                }
        }
    }

    [Fact]
    public void In_a_window_twice_as_tall_as_wide_the_menu_fills_the_height_with_text_a_player_reads_and_its_popups_guard_all_of_it()
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = 0.05 });
        var area = VisibleArea(720, 1280);
        float pixelsPerUnit = 720 / GameSceneBuilder.CanvasWidth;
        game.Scene.VisibleArea = area;
        game.Frames(2);

        var menu = game.Object("main");
        var controls = menu.SelfAndDescendants().Where(o => o.ActiveInHierarchy && o.GetComponent<Selectable>() is not null).ToList();
        float top = controls.Min(o => Bounds(o).Top), bottom = controls.Max(o => Bounds(o).Bottom);
        Assert.True(bottom - top > 0.8f * (area.Bottom - area.Top), $"the menu's controls span only {top} to {bottom} of {area}");
        // The captions of the choices and the buttons; the level cards' lock hints and the credits are small print.
        foreach (var name in new[] { "chooseDifficulty", "easyBt", "normalBt", "playBt", "shopButton", "language_eng" })
        {
            var label = menu.Find(name)!.SelfAndDescendants().Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().First();
            float pixels = label.FontSize * label.SceneObject.Transform.WorldScale().Y * pixelsPerUnit;
            Assert.True(pixels >= 16f, $"{name}'s text is {pixels} px high");
        }

        Shown(game, "statistics");
        foreach (var control in controls)
            Assert.NotSame(control.GetComponent<Selectable>(), HitTester.Pick(game.Scene, control.Transform.WorldCenter()));
    }

    /// <summary>Shows a popup as its control would and lets it spring in; the previous one is hidden first.</summary>
    private static SceneObject Shown(GameHarness game, string name)
    {
        foreach (var other in MenuPopups.Concat(GamePopups))
            game.Object(other).SetActive(false);
        var popup = game.Object(name);
        popup.SetActive(true);
        game.Wait(1.5);
        var card = popup.GetChild(1);
        Assert.True(card.ActiveInHierarchy && card.Transform.LocalScale.X > 0.9f, $"the card of {name} did not come in");
        // The badges of a new best and of a level opened, which stand over a card's top edge.
        foreach (var badge in new[] { "newBestBadge", "unlockedBadge" }.Select(card.Find).OfType<SceneObject>())
        {
            badge.SetActive(true);
            badge.Require<TextLabel>().Text = "New best!";
        }
        return popup;
    }

    /// <summary>Whether a clip above the object hides all of it, as the shop's pages to the sides are.</summary>
    private static bool ClippedAway(SceneObject node)
    {
        var bounds = Bounds(node);
        for (var above = node.Parent; above is not null; above = above.Parent)
            if (above.GetComponent<ClipRect>() is { } clip && !Overlap(bounds, clip.Area ?? Bounds(above)))
                return true;
        return false;
    }

    /// <summary>What a window of this size shows of the world, as the host works it out: the canvas fitted in its middle, and the window beyond it.</summary>
    private static Bounds VisibleArea(int width, int height)
    {
        float scale = MathF.Min(width / GameSceneBuilder.CanvasWidth, height / GameSceneBuilder.CanvasHeight);
        float beside = (width - GameSceneBuilder.CanvasWidth * scale) / 2 / scale, above = (height - GameSceneBuilder.CanvasHeight * scale) / 2 / scale;
        return new Bounds(-beside, -above, GameSceneBuilder.CanvasWidth + beside, GameSceneBuilder.CanvasHeight + above);
    }

    private static Bounds Bounds(SceneObject node)
    {
        var (x, y, width, height) = node.Transform.WorldBounds();
        return new Bounds(x, y, x + width, y + height);
    }

    private static bool Inside(Bounds inner, Bounds outer) =>
        inner.Left >= outer.Left - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Top >= outer.Top - 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static bool Overlap(Bounds a, Bounds b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
