/*
 * Checks what the main menu shows and where it puts it: optional buttons and counters, free areas,
 * the language mark and the shop's unlock texts. The tests build the whole scene through the
 * harness and look objects up by name or path. The layout test works on world bounds and uses
 * Overlap for its comparisons, while the language test finds the marked button by its colour
 * through Marked.
 */
using Qor.Engine;
using Qor.Game.Layout;
using Qor.Game.Settings;

namespace Qor.Game.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// These objects can be switched off by the settings in Choices. A name missing here would not
    /// be checked at all, even if a row lists it as hidden.
    /// </summary>
    private static readonly string[] Optional = ["shopButton", "archievmentsButton", "leaderboardButton",
        "hearths_1", "hearths_2", "hearths_3", "gems_1", "gems_2", "gems_3"];

    /// <summary>
    /// A row pairs menu settings with the objects they must hide; the rest of Optional must then be
    /// visible. Default settings hide nothing.
    /// </summary>
    public static TheoryData<MenuSettings, string[]> Choices => new()
    {
        { new MenuSettings(), [] },
        { new MenuSettings { ShopActive = false }, ["shopButton"] },
        { new MenuSettings { ArchievmentsActive = false }, ["archievmentsButton"] },
        { new MenuSettings { LeaderboardActive = false }, ["leaderboardButton"] },
        { new MenuSettings { WithLifes = false }, ["hearths_1", "hearths_2", "hearths_3"] },
        { new MenuSettings { WithGems = false, ShopActive = false }, ["shopButton", "gems_1", "gems_2", "gems_3"] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_menu_settings_decide_once_which_buttons_and_counters_the_menu_shows(MenuSettings menu, string[] hidden)
    {
        using var game = new GameHarness(new() { Settings = new GameSettings { Menu = menu } });
        // Both directions are checked, so a setting that hides too much fails just like one that
        // hides too little.
        foreach (var name in Optional)
            Assert.Equal(!hidden.Contains(name), game.Object(name).ActiveSelf);
        Assert.Equal((menu.ShopActive, menu.WithGems), (game.Shell.shopActive, game.Shell.withGems));
    }

    // The strip along the top of the canvas where the banner advert goes.
    private const float BannerHeight = 100f;

    [Fact]
    public void The_menu_keeps_the_banner_strip_and_the_video_place_free_and_no_two_controls_overlap()
    {
        using var game = new GameHarness();
        var menu = game.Object("main");
        // Only controls visible in the hierarchy count, so those in closed windows do not take
        // part. The credits button is exempt from the layout rules below.
        var controls = menu.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Selectable>() is not null && o.Name != "creditsBt")
            .Select(o => (o.Path, Bounds: o.Transform.WorldBounds()))
            .ToList();
        var slot = game.Object("Canvas/ui/main/videoSlot").Transform.WorldBounds();
        Assert.Equal((480f, 270f), (slot.Width, slot.Height));
        // The place must end inside the canvas on the right, end at 990 or above, and start to the
        // right of 1200.
        Assert.True(slot.X + slot.Width <= GameSceneBuilder.CanvasWidth && slot.Y + slot.Height <= 990 && slot.X > 1200);

        foreach (var (path, b) in controls)
        {
            Assert.True(b.Y >= BannerHeight, $"{path} reaches into the banner strip");
            Assert.True(b.X >= 0 && b.X + b.Width <= GameSceneBuilder.CanvasWidth && b.Y + b.Height <= GameSceneBuilder.CanvasHeight, path);
            // The place is the promo video's, and the video itself takes clicks (they open its store page).
            if (!path.StartsWith("Canvas/ui/main/videoSlot/", StringComparison.Ordinal))
                Assert.False(Overlap(b, slot), $"{path} lies in the video place");
        }
        // Starting j after i compares each pair once and no control with itself.
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                // A level card lies on its own face on purpose.
                var (a, b) = (controls[i], controls[j]);
                // A card and its face differ only by "Face" and "Bt" in the path, so "xFace" turns
                // into "xBt" and matches. Both directions are tried because either may come first
                // in the list.
                if (a.Path.Replace("Face", "Bt") == b.Path || b.Path.Replace("Face", "Bt") == a.Path)
                    continue;
                Assert.False(Overlap(a.Bounds, b.Bounds), $"{a.Path} overlaps {b.Path}");
            }
        var title = game.Object("Canvas/ui/main/title").Transform.WorldBounds();
        Assert.All(controls.Where(c => c.Path.Contains("language_")), c => Assert.False(Overlap(title, c.Bounds)));
    }

    [Fact]
    public void The_button_of_the_language_in_use_is_marked()
    {
        using var game = new GameHarness();
        Assert.Equal(["language_eng"], Marked(game));
        game.Click("language_rus");
        // The mark is read one frame after the click.
        game.Frames(1);
        Assert.Equal(["language_rus"], Marked(game));
    }

    /// <summary>
    /// Returns the names of the language buttons that have exactly the marking colour, in the order
    /// of the array. Two marked buttons, or none, therefore fail the comparison with a one-element
    /// list.
    /// </summary>
    private static List<string> Marked(GameHarness game) =>
        new[] { "ger", "eng", "rus", "fr", "esp" }.Select(c => "language_" + c)
            .Where(n => game.Object(n).Require<Image>().Color == UiFactoryGreen).ToList();

    [Fact]
    public void The_shop_says_which_levels_are_open_and_says_it_again_for_the_next_player()
    {
        using var game = new GameHarness();
        // The levels sit on different shop pages: Math on pageSums, Flag on pageFirst, any other
        // on pageLater. Opens("Food") thus reads pageLater/setFood/opens.
        string Opens(string level) => game.Text($"Canvas/shop/card/shopWindow/shopContent/{(level == "Math" ? "pageSums" : level == "Flag" ? "pageFirst" : "pageLater")}/set{level}/opens");
        game.Click("shopButton");
        Assert.Equal(GameHarness.TableText("eng", "lockFlag"), Opens("Flag"));
        game.Click("closeShopBt");

        // Storing 6000 for Color and Animal opens Flag and Math but not Food. CheckUnlockedLevels
        // has to run before the shop is opened again, since the texts follow the unlocked state.
        game.Store(6000, "Score", "Color");
        game.Store(6000, "Score", "Animal");
        game.Game.CheckUnlockedLevels();
        game.Click("shopButton");
        Assert.Equal(
            [GameHarness.TableText("eng", "levelOpen"), GameHarness.TableText("eng", "lockFood"), GameHarness.TableText("eng", "levelOpen")],
            [Opens("Flag"), Opens("Food"), Opens("Math")]);
        game.Click("closeShopBt");

        // Locking the levels stands for a change of player. The text must go back to the locked
        // one and not keep what the last opening showed.
        game.Game.LockLevels();
        game.Click("shopButton");
        Assert.Equal(GameHarness.TableText("eng", "lockFlag"), Opens("Flag"));
    }

    /// <summary>
    /// Compared for exact equality in Marked, so it must change together with the colour the menu
    /// gives the button in use.
    /// </summary>
    private static readonly Color UiFactoryGreen = Color.FromHex("#43B95A");

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 100
    /// and one starting at 100 give 100 &lt; 100, which is false.
    /// </summary>
    private static bool Overlap((float X, float Y, float Width, float Height) a, (float X, float Y, float Width, float Height) b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
