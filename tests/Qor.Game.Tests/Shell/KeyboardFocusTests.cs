/*
 * Drives the game by key presses alone where it can and reads back which control KeyboardFocus
 * holds. The tests go from the bare menu to a popup, the consent panel and a name being typed,
 * each of which narrows what the keys may reach. Every test starts its own game, so the focus
 * begins empty.
 */
using Qor.Engine;
using Qor.Game.Shell;

namespace Qor.Game.Tests.Shell;

public class KeyboardFocusTests
{
    /// <summary>
    /// Null means that no control has the focus, as in a new game or after a popup has closed.
    /// </summary>
    private static string? Focused(GameHarness game) => game.Scene.Find("Keyboard")!.Require<KeyboardFocus>().Focused?.Name;

    [Fact]
    public void Tab_and_the_arrows_walk_the_menu_in_reading_order_and_Enter_presses_the_focused_control()
    {
        using var game = new GameHarness();
        Assert.Null(Focused(game));
        Assert.False(game.Scene.Find("Overlay/focusTop")!.ActiveSelf);

        var order = new List<string?>();
        for (int i = 0; i < 8; i++)
        {
            game.Key(Key.Tab);
            order.Add(Focused(game));
        }
        // The locked levels are reached through their faces, which say what opens them.
        Assert.Equal(["profileBt", "language_ger", "language_eng", "language_rus", "language_fr", "language_esp", "colorBt", "flagFace"], order);
        var ring = game.Scene.Find("Overlay/focusTop")!;
        Assert.True(ring.ActiveSelf);
        var face = game.Object("flagFace").Transform.WorldBounds();
        // The top bar of the ring has to start above the control and be wider than it, so the
        // frame lies around the face and not over it.
        Assert.True(ring.Transform.WorldPosition.Y < face.Y && ring.Transform.Size.X > face.Width);

        // Three steps back from flagFace: past colorBt and language_esp to language_fr.
        game.Key(Key.Left);
        game.Key(Key.Up);
        game.Key(Key.Up);
        Assert.Equal("language_fr", Focused(game));
        game.Key(Key.Enter);
        game.Frames(1);
        Assert.Equal("fr", game.Preferences.GetString("Language"));

        // Walking until the name matches keeps the test independent of how many controls lie
        // between the languages and the difficulties.
        while (Focused(game) != "expertBt")
            game.Key(Key.Down);
        game.Key(Key.Space);
        Assert.Equal("Expert", game.Game.gameDifficulty);
    }

    [Theory]
    [InlineData(Key.Enter, false, true)]
    [InlineData(Key.P, false, true)]
    [InlineData(Key.Enter, true, false)]
    [InlineData(Key.P, true, false)]
    public void Enter_or_P_on_the_menu_plays_but_not_through_a_popup(Key key, bool shopOpen, bool plays)
    {
        using var game = new GameHarness();
        if (shopOpen)
        {
            game.Click("shopButton");
            game.WaitForEntrance("shop");
        }
        // No Tab comes first, so no control has been given the focus and Enter has to work as the
        // menu's own play key. With the shop open the same key must not start the countdown.
        game.Key(key);
        game.Frames(2);
        Assert.Equal(plays, game.Game.CountdownUnderWay);
    }

    [Fact]
    public void The_focus_stays_in_the_top_most_popup_and_Esc_closes_it()
    {
        using var game = new GameHarness();
        game.Click("shopButton");
        game.WaitForEntrance("shop");

        var seen = new HashSet<string?>();
        // Six presses go past the three controls of the shop, so a focus that leaked to the menu
        // beneath would add a fourth name to the set.
        for (int i = 0; i < 6; i++)
        {
            game.Key(Key.Tab);
            seen.Add(Focused(game));
        }
        Assert.Equal(new[] { "closeShopBt", "shopButtonLeft", "shopButtonRight" }, seen.Order());

        game.Key(Key.Escape);
        Assert.False(game.Object("shop").ActiveSelf);
        Assert.Null(Focused(game));
        // With no popup up and no game running, Esc has nothing to do.
        game.Key(Key.Escape);
        Assert.True(game.Object("main").ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_consent_panel_is_not_waved_away_and_its_boxes_tick_from_the_keyboard()
    {
        // Without the consent given up front, the panel is already open when the test begins, and
        // Escape has to leave it there.
        using var game = new GameHarness(new() { AcceptConsent = false });
        Assert.True(game.Object("gdpr").ActiveSelf);
        game.WaitForEntrance("gdpr");

        game.Key(Key.Escape);
        Assert.True(game.Object("gdpr").ActiveSelf);
        game.Key(Key.Tab);
        Assert.Equal("GDPR_ads", Focused(game));
        game.Key(Key.Space);
        Assert.True(game.Object("GDPR_ads").Require<Toggle>().IsOn);
    }

    [Fact]
    public void While_a_name_is_typed_the_keys_go_to_the_name()
    {
        using var game = new GameHarness();
        game.Click("profileBt");
        game.WaitForEntrance("profilesPopup");
        game.Key(Key.Tab);
        string? before = Focused(game);
        game.Click("newProfileBt");

        // Outside the name entry Tab would move the focus and Space would press the focused
        // control, so an unchanged focus and an open entry show that neither happened.
        game.Key(Key.Tab);
        game.Key(Key.Space);
        Assert.True(game.Object("nameEntry").ActiveSelf);
        Assert.Equal(before, Focused(game));
        // Escape closes one layer at a time: the name entry goes and the popup under it stays.
        game.Key(Key.Escape);
        Assert.False(game.Object("nameEntry").ActiveSelf);
        Assert.True(game.Object("profilesPopup").ActiveSelf);
    }
}
