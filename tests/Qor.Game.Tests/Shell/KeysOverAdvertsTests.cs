/*
 * Proves that an advert on the overlay keeps the keyboard to itself. Open brings one of four
 * adverts up over a known state, Take records what lies beneath, and the record must be equal
 * after each key and after typed text. UseOwnControls then closes the advert by keyboard and
 * checks that the state beneath carries on. That last part matters, since a game deaf to all keys
 * would pass the first.
 */
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Ads.House;
using Qor.Game.Shell;
using Qor.Game.Tests.Ads;

namespace Qor.Game.Tests.Shell;

public class KeysOverAdvertsTests
{
    private const string Quit = "Canvas/ui/GameScreen/statusRow/quitBt";

    /// <summary>
    /// Record equality compares the members by value, which is why the panels are one joined
    /// string: a list would be compared by reference. Timer is compared exactly, so the game clock
    /// has to stand still under the advert.
    /// </summary>
    private sealed record Snapshot(string Panels, int Score, double Timer, string TimerText, float UiX, bool InProgress, string? Name);

    [Theory]
    [InlineData("fullScreenAd")]
    [InlineData("rewardedAd")]
    [InlineData("adAway")]
    [InlineData("adAwayOverName")]
    public void Keys_go_to_the_advert_on_the_overlay_and_nothing_beneath_it_hears_them(string advert)
    {
        using var game = AdvertHarness.Game();
        // The panel's name differs from the case's: the rewarded advert uses fullScreenAd too, and
        // both adAway cases show adAway.
        string panel = Open(game, advert);
        var focus = game.Scene.Find("Keyboard")!.Require<KeyboardFocus>();
        var before = Take(game);
        Assert.Contains(panel, before.Panels);

        foreach (var key in new[] { Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Digit1 })
        {
            game.Key(key);
            // Three more frames let an effect that comes a little after the key show up in the
            // snapshot.
            game.Frames(3);
            Assert.Equal(before, Take(game));
        }
        // Text is queued apart from keys, so it needs its own check; over the name entry a leaked
        // z would end up in the name.
        Type(game, "z");
        Assert.Equal(before, Take(game));
        // The Tab above moved the focus, and only over the advert's own controls.
        Assert.NotNull(focus.Focused);
        Assert.Contains(focus.Focused, game.Object(panel).SelfAndDescendants());
        Assert.Empty(game.Errors);

        UseOwnControls(game, advert, focus);
    }

    /// <summary>Brings the advert up over a game with points in it; names the overlay panel that shows it.</summary>
    private static string Open(GameHarness game, string advert)
    {
        // Returns before any game is played, leaving the half-typed Al under the advert for
        // UseOwnControls to finish.
        if (advert == "adAwayOverName")
        {
            game.WaitForMenu();
            game.Click("profileBt");
            game.WaitForEntrance("profilesPopup");
            game.Click("newProfileBt");
            Type(game, "Al");
            game.WaitUntil(() => game.Object("bannerAd").ActiveSelf, 3, "the banner");
            game.Wait(HouseAdStage.DeafSeconds);
            game.Click("bannerAd");
            return "adAway";
        }
        game.Play();
        game.Click(game.Boxes().Right.Path);
        // Waiting for the next round's answer lets the scene settle before the snapshot. A score
        // above zero also makes a later reset to zero noticeable.
        game.WaitUntil(() => game.Game.score > 0 && game.Game.correctAnswerValue.Length > 0, 5, "a scored round");
        switch (advert)
        {
            case "fullScreenAd":
                // This end of a game is the sixth, which a full-screen advert follows.
                game.Store(5, "Misc", "DeathCount");
                game.Click(Quit);
                game.Wait(Qor_Admob_Interstitial.EndPanelSeconds);
                Assert.True(game.Object("fullScreenAd").ActiveSelf);
                return "fullScreenAd";
            case "rewardedAd":
                game.WaitUntil(() => game.Object("gameOverTime").ActiveSelf, 15, "the time-up panel");
                game.Click("continueAdTimeBt");
                Assert.True(game.Object("adCountdown").ActiveSelf);
                return "fullScreenAd";
            default:
                // Clicking the banner during play pauses the game, so the pause panel stands
                // beneath the advert.
                game.Click("bannerAd");
                Assert.True(game.Object("pausePopup").ActiveSelf);
                return "adAway";
        }
    }

    private static void UseOwnControls(GameHarness game, string advert, KeyboardFocus focus)
    {
        int score = game.Game.score;
        switch (advert)
        {
            case "fullScreenAd":
                // The caller's Escape, pressed early on, left this panel standing; only after this
                // wait does the same key close it.
                game.Wait(HouseAdStage.CloseAfterSeconds);
                game.Key(Key.Escape);
                Assert.False(game.Object("fullScreenAd").ActiveSelf);
                Assert.True(game.Object("quitGame").ActiveSelf);
                break;
            case "rewardedAd":
                game.Wait(HouseAdStage.CloseAfterSeconds);
                // Tab goes on until the close button has the focus, so Enter cannot press another
                // control of the advert.
                while (focus.Focused?.Name != "closeAdBt")
                    game.Key(Key.Tab);
                game.Key(Key.Enter);
                game.Frames(1);
                Assert.False(game.Object("fullScreenAd").ActiveSelf);
                Assert.False(game.Object("gameOverTime").ActiveSelf);
                // A countdown with the score unchanged shows that the old game continues and no
                // new one has begun.
                Assert.True(game.Game.CountdownUnderWay);
                Assert.Equal(score, game.Game.score);
                break;
            case "adAwayOverName":
                game.Key(Key.Enter);
                Assert.False(game.Object("adAway").ActiveSelf);
                Type(game, "i");
                // Al from before the advert plus i gives Ali, without the z typed meanwhile; the
                // bar at the end belongs to the shown text.
                Assert.Equal("Ali|", NameText(game));
                break;
            default:
                game.Key(Key.Enter);
                Assert.False(game.Object("adAway").ActiveSelf);
                // Back from the advertiser, the game waits on the pause panel, and Esc now reaches it.
                game.Key(Key.Escape);
                Assert.False(game.Object("pausePopup").ActiveSelf);
                Assert.True(game.Game.gameInProgress);
                Assert.Equal(score, game.Game.score);
                break;
        }
    }

    private static void Type(GameHarness game, string text)
    {
        game.Scene.Input.QueueText(text);
        // Queued text is taken up when a frame runs, so callers can read the result straight away.
        game.Frames(1);
    }

    private static string NameText(GameHarness game) => game.Text("Canvas/profilesPopup/card/nameEntry/nameText");

    private static Snapshot Take(GameHarness game)
    {
        // Only direct children are listed, by their own active flag, so a panel opening or closing
        // on either layer changes the string.
        var shown = game.Object("Canvas").Children.Concat(game.Object("Overlay/houseAds").Children)
            // The banner and an achievement's toast come and go by the clock, whatever the keys do.
            .Where(o => o.ActiveSelf && o.Name is not ("bannerAd" or "achievementToast"))
            .Select(o => o.Name);
        return new Snapshot(string.Join(" ", shown), game.Game.score, game.Game.timer, game.Game.timerText.Text,
            game.Object("Canvas/ui").Transform.LocalPosition.X, game.Game.gameInProgress,
            game.Object("nameEntry").ActiveSelf ? NameText(game) : null);
    }
}
