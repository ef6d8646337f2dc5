/*
 * Checks the shell's menu operations: the rating prompt and its counter, the shop pager, the
 * button wobble, the interface slide, quitting and the advert request. Time moves only when a test
 * asks the harness for frames or seconds, so animations can be read at an exact point and again at
 * rest. The rating tests work through the counter stored in the player's record. The animation
 * tests compare positions and scales with the easing curves of the engine.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Settings;

namespace Qor.Game.Tests.Shell;

public class MenuOperationsTests
{
    /// <summary>
    /// Seconds per frame. The frame counts below depend on it: 2 frames are 0.1 s, 4 frames are 0.2
    /// s.
    /// </summary>
    private const double Frame = 0.05;

    [Fact]
    public void Without_a_rating_counter_the_first_call_leaves_it_at_0_and_the_sixth_call_asks()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        var shown = new List<bool>();
        // The counter goes 0, 1, 2, 3, 4, 5, 6 over the seven calls, so the step from 4 to 5 falls
        // on the sixth.
        for (int call = 1; call <= 7; call++)
        {
            game.Shell.ShowRatingWindow();
            shown.Add(game.Shell.rating.ActiveSelf);
            // The prompt is put away by hand, so a true in the next round can only come from that
            // round's call.
            game.Shell.rating.SetActive(false);
            game.Frames(1);
            if (call == 1)
                Assert.Equal(0, game.Records.GetValueNumber("Misc", "Rating_Show_Time"));
        }
        Assert.Equal([false, false, false, false, false, true, false], shown);
        Assert.Equal(6, game.Records.GetValueNumber("Misc", "Rating_Show_Time"));
    }

    /// <summary>
    /// After 6 the counter starts again at 1, and a stored value above the range, such as 9, does
    /// the same. A negative value just counts up, -3 to -2, without asking.
    /// </summary>
    [Theory]
    [InlineData(4, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(6, 1, false)]
    [InlineData(9, 1, false)]
    [InlineData(-3, -2, false)]
    public void The_rating_counter_runs_1_to_6_and_the_call_moving_it_from_4_to_5_asks(double stored, double next, bool asks)
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        game.Store(stored, "Misc", "Rating_Show_Time");

        game.Shell.ShowRatingWindow();
        Assert.Equal(asks, game.Object("rating").ActiveSelf);
        game.Frames(1);
        Assert.Equal(next, game.Records.GetValueNumber("Misc", "Rating_Show_Time"));
    }

    /// <summary>
    /// Putting the prompt off once lets it return; rating, or putting it off a second time, ends it
    /// for good. The answers are given in order, with the prompt brought up again before each.
    /// </summary>
    [Theory]
    [InlineData(new[] { "rateNowBt" }, false)]
    [InlineData(new[] { "rateLaterBt" }, true)]
    [InlineData(new[] { "rateLaterBt", "rateLaterBt" }, false)]
    [InlineData(new[] { "rateLaterBt", "rateNowBt" }, false)]
    public void After_rate_now_or_a_second_later_the_prompt_never_comes_back(string[] answers, bool asksAgain)
    {
        var settings = new GameSettings { Menu = new MenuSettings { RatingLink = "https://example.org/rate" } };
        using var game = new GameHarness(new() { FrameSeconds = Frame, Settings = settings });
        foreach (var answer in answers)
        {
            ReturnToMenuUntilAsked(game);
            game.Click(answer);
            Assert.False(game.Shell.rating.ActiveSelf);
        }
        bool asked = false;
        // Twelve calls are two full rounds of the counter from 1 to 6, so a prompt that is still
        // allowed must turn up among them.
        for (int call = 0; call < 12 && !asked; call++)
        {
            game.Shell.ShowRatingWindow();
            game.Frames(1);
            asked = game.Shell.rating.ActiveSelf;
        }
        Assert.Equal(asksAgain, asked);
    }

    /// <summary>
    /// Calls the rating window until the prompt is up, at most twelve times, and does nothing if it
    /// already is. The closing assertion makes a missing prompt fail here and not as a puzzling
    /// click on a hidden button.
    /// </summary>
    private static void ReturnToMenuUntilAsked(GameHarness game)
    {
        for (int call = 0; call < 12 && !game.Shell.rating.ActiveSelf; call++)
        {
            game.Shell.ShowRatingWindow();
            game.Frames(1);
        }
        Assert.True(game.Shell.rating.ActiveSelf);
    }

    /// <summary>
    /// Only from the middle does the amount choose the side. From 700, -700 or a stray 123 the
    /// target is 0 whatever the amount, even 350. At a side the arrow leading further out is
    /// hidden; in the middle both show.
    /// </summary>
    [Theory]
    [InlineData(0f, 700f, 700f, false, true)]
    [InlineData(0f, -700f, -700f, true, false)]
    [InlineData(0f, 0f, 0f, true, true)]
    [InlineData(700f, -700f, 0f, true, true)]
    [InlineData(700f, 700f, 0f, true, true)]
    [InlineData(-700f, 350f, 0f, true, true)]
    [InlineData(123f, 700f, 0f, true, true)]
    public void The_pager_turns_the_shop_to_a_side_from_the_middle_and_back_from_anywhere_else(
        float from, float amount, float target, bool leftShown, bool rightShown)
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        var content = game.Shell.shopContent;
        content.Transform.LocalPosition = new Vector2(from, 0);
        // Both arrows are hidden first, so one that shows afterwards was switched on by the call.
        game.Shell.shopButtonLeft.SetActive(false);
        game.Shell.shopButtonRight.SetActive(false);

        game.Shell.ScrollContent(amount);
        Assert.Equal((leftShown, rightShown), (game.Shell.shopButtonLeft.ActiveSelf, game.Shell.shopButtonRight.ActiveSelf));
        game.Wait(0.5);
        // Half of the one-second turn has passed. The curve is at 0.5 there, so a turn from 0 to
        // 700 stands at 350.
        Assert.Equal(from + (target - from) * Easing.Apply(Ease.InOutCubic, 0.5f), content.Transform.LocalPosition.X, 2);
        // One frame more than the remaining half second makes sure the end is reached despite
        // rounding in the summed frame times; the target must then be met exactly.
        game.Wait(0.5 + Frame);
        Assert.Equal(new Vector2(target, 0), content.Transform.LocalPosition);
    }

    [Fact]
    public void An_amount_the_pager_does_not_know_changes_nothing()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        game.Shell.shopButtonLeft.SetActive(false);

        // In the middle 350 matches no side. The left arrow hidden above stays hidden, which shows
        // that the arrows are not touched either.
        game.Shell.ScrollContent(350);
        game.Wait(1);
        Assert.Equal(0f, game.Shell.shopContent.Transform.LocalPosition.X);
        Assert.False(game.Shell.shopButtonLeft.ActiveSelf);
        Assert.True(game.Shell.shopButtonRight.ActiveSelf);
    }

    [Fact]
    public void The_shop_is_turned_with_its_arrows_and_closed_again()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        game.Click("shopButton");
        Assert.True(game.Object("shop").ActiveSelf);
        // The arrows are clicked only once the window's entrance is over.
        game.WaitForEntrance("shop");

        // The right arrow moves the content to the left, hence -700, and then disappears because
        // there is no page beyond.
        game.Click("shopButtonRight");
        game.Wait(1.1);
        Assert.Equal(-700f, game.Shell.shopContent.Transform.LocalPosition.X);
        Assert.False(game.Shell.shopButtonRight.ActiveSelf);
        game.Click("shopButtonLeft");
        game.Wait(1.1);
        Assert.Equal(0f, game.Shell.shopContent.Transform.LocalPosition.X);
        Assert.True(game.Shell.shopButtonRight.ActiveSelf);

        game.Click("closeShopBt");
        Assert.False(game.Object("shop").ActiveSelf);
    }

    [Fact]
    public void The_wobble_shrinks_and_turns_the_button_then_brings_it_back_on_the_bouncing_curve()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        var button = game.Object("shopButton");
        // An uneven scale shows that the wobble starts from the button's own size and returns to
        // it, not to 1.
        button.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        game.Shell.ButtonClickWobble(button);
        // Two frames are half of the 0.2 s inward move. X is on its way from 2 to 1.7, which is
        // where the 0.3 comes from.
        game.Frames(2);
        float half = Easing.Apply(Ease.InOutBounce, 0.5f);
        Assert.Equal(2f - 0.3f * half, button.Transform.LocalScale.X, 4);
        Assert.Equal(-15f * half, button.Transform.LocalRotation, 3);
        game.Frames(2);
        // At the turning point X and Y have lost 15 percent and Z 25 percent.
        AssertNear(new Vector3(1.7f, 0.85f, 0.75f), button.Transform.LocalScale);
        Assert.Equal(-15f, button.Transform.LocalRotation, 3);
        // The rotation is back after 9 frames in all; the scale is checked later, after 16.
        game.Frames(5);
        Assert.Equal(0f, button.Transform.LocalRotation);
        game.Frames(7);
        Assert.Equal(new Vector3(2f, 1f, 1f), button.Transform.LocalScale);
    }

    /// <summary>
    /// Allows a distance of 0.001 for rounding in the middle of an animation. Resting values are
    /// compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void Every_button_wobbles_when_clicked_and_clicks_during_a_wobble_leave_it_at_its_own_size()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        foreach (var name in new[] { "easyBt", "normalBt", "language_eng", "Canvas/ui/main/SoundToggle/soundOn", "leaderboardButton" })
        {
            var button = game.Object(name);
            game.Click(name);
            game.Frames(1);
            Assert.True(button.Transform.LocalRotation < 0f, name);
            game.Frames(1);
            // The second click lands 0.1 s into the wobble, while the button is shrunk and turned.
            // If the new wobble took that state as its starting size, the button would end up
            // smaller than before.
            game.Click(button.Path);
            game.Wait(1);
            Assert.Equal((Vector3.One, 0f), (button.Transform.LocalScale, button.Transform.LocalRotation));
        }
        Assert.True(game.Object("leaderboard").ActiveSelf);
    }

    [Fact]
    public void The_slide_moves_the_interface_along_x_only_in_its_time_on_the_cubic_curve()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        var ui = game.Shell.ui;
        // A Y other than 0 shows that the slide leaves it alone.
        ui.Transform.LocalPosition = new Vector2(0, 12);

        game.Shell.Transition_X(-1800);
        // Half of the slide's 1.5 s, where the cubic curve has covered half the way: -900 of
        // -1800.
        game.Wait(0.75);
        Assert.Equal(-900f, ui.Transform.LocalPosition.X, 1);
        Assert.Equal(12f, ui.Transform.LocalPosition.Y);
        game.Wait(0.75 + Frame);
        Assert.Equal(new Vector2(-1800, 12), ui.Transform.LocalPosition);
    }

    [Fact]
    public void Quit_ends_the_application_and_the_advert_request_is_handed_to_the_rewarded_advert()
    {
        using var game = new GameHarness(new() { FrameSeconds = Frame });
        Assert.False(game.Scene.Application.QuitRequested);
        game.Click("exitBt");
        Assert.True(game.Scene.Application.QuitRequested);
        // The house network has a rewarded advert loaded a second after the start-up asked for one.
        game.Wait(1.05);
        game.Shell.ShowAd();
        Assert.Contains("DEBUG: Show rewarded", game.Log.Lines);
    }
}
