/*
 * Covers the rewarded advert that lets a player go on after losing: the state of its button, the
 * reward, the close, and a show that fails. The usual path is to lose a game, click the continue
 * button on the end panel, wait CloseAfterSeconds for the reward and the close control, then close
 * the advert. Closing hides the panel and starts a new countdown with the score kept. The advert
 * has to be loaded before the button will work, so load latency shapes the waits.
 */
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Ads.House;

namespace Qor.Game.Tests.Ads;

public class RewardedTests
{
    [Fact]
    public void The_button_is_usable_exactly_while_a_rewarded_advert_is_loaded()
    {
        using var game = AdvertHarness.Game(new() { LoadLatencySeconds = 3 });
        var button = game.Object("continueAdBt").Require<Button>();
        Assert.False(button.Interactable);
        // Playing up to a loss takes longer than the 3-second latency, so the advert has loaded by
        // the time the panel is up.
        game.LoseByWrongClick();
        Assert.True(button.Interactable);

        game.Click("continueAdBt");
        game.Frames(1);
        Assert.False(button.Interactable);
        game.Wait(HouseAdStage.CloseAfterSeconds);
        game.Click("closeAdBt");
        game.Frames(1);
        // The replacement is loading; the resumed game hides the panel, but the button follows all the same.
        game.Wait(2.8);
        // At 2.8 seconds after the close the replacement is still inside its 3-second latency; the
        // next 0.3 seconds take it past.
        Assert.False(button.Interactable);
        game.Wait(0.3);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_reward_and_then_the_close_bring_two_replacements_and_resume_the_game_once()
    {
        using var game = AdvertHarness.Game();
        game.Store(1, "Misc", "DeathCount");
        game.LoseByWrongClick();
        int score = game.Game.score;
        int mark = game.LogMark();

        game.Click("continueAdBt");
        game.Frames(1);
        Assert.True(game.Object("adCountdown").ActiveSelf);
        Assert.Equal("5", game.Text("adCountdownNumber"));
        game.Wait(2);
        Assert.Equal("3", game.Text("adCountdownNumber"));
        Assert.False(game.Object("closeAdBt").ActiveSelf);
        // Completes the five seconds, at which point the reward is given and the close control
        // appears together.
        game.Wait(HouseAdStage.CloseAfterSeconds - 2);
        Assert.True(game.Object("closeAdBt").ActiveSelf);
        Assert.Equal(GameHarness.TableText("eng", "adRewardEarned"), game.Text("adCountdownCaption"));
        // The reward alone does not resume the game; the panel stays until the advert is closed.
        Assert.True(game.Object("gameOver").ActiveSelf);

        game.Click("closeAdBt");
        game.Frames(1);

        var lines = game.LinesSince(mark);
        // One replacement is initialised for the reward and another for the close, hence the
        // repeated line.
        Assert.Equal(["DEBUG: Show rewarded", "DEBUG: Initialise Rewarded", "DEBUG: Initialise Rewarded"], lines.Where(l => l.Contains("Rewarded") || l.Contains("rewarded")));
        Assert.False(game.Object("gameOver").ActiveSelf);
        Assert.True(game.Game.CountdownUnderWay);
        Assert.Equal(score, game.Game.score);
        // The score survives, but the timer is back at its full 10 seconds.
        Assert.Equal(10, game.Game.timer);
    }

    [Fact]
    public void No_box_scores_during_the_countdown_after_a_reward()
    {
        using var game = AdvertHarness.Game();
        game.Records.SetValueNumber(6000, "users", "&u", "Score", "Color");
        game.LoseByWrongClick();
        Continue(game);
        // During the countdown the boxes of the lost round can still be found, so there is a right
        // answer to click.
        var right = game.Boxes().Right;
        int score = game.Game.score;

        game.Click(right.Path);
        // The keyboard is a second way to answer, so it has to be blocked as well as the mouse.
        game.Key(Key.Digit1);

        Assert.Equal(score, game.Game.score);
        Assert.True(game.Game.CountdownUnderWay);
        Assert.False(game.Object("gameOver").ActiveSelf);
        game.WaitForRoundAfterCountdown();
        // A new round has been drawn by now, so the right box is looked up again.
        game.Click(game.Boxes().Right.Path);
        Assert.True(game.Game.score > score);
    }

    [Fact]
    public void The_time_up_panel_continues_through_its_own_button()
    {
        using var game = AdvertHarness.Game();
        game.Play();
        // One second more than the round timer, so the game ends by time and not by a wrong
        // answer.
        game.Wait(11);
        Assert.True(game.Object("gameOverTime").ActiveSelf);

        game.Click("continueAdTimeBt");
        game.Wait(HouseAdStage.CloseAfterSeconds);
        game.Click("closeAdBt");
        game.Frames(1);

        Assert.False(game.Object("gameOverTime").ActiveSelf);
        Assert.True(game.Game.CountdownUnderWay);
    }

    [Fact]
    public void A_failed_show_keeps_the_player_on_the_panel_and_loads_a_fresh_advert()
    {
        // Loading still succeeds here; only showing the advert fails.
        using var game = AdvertHarness.Game(new() { FailToShow = true });
        game.LoseByWrongClick();
        int before = game.RequestsOf("rewarded").Count;

        game.Click("continueAdBt");
        game.Frames(1);

        Assert.False(game.Object("fullScreenAd").ActiveSelf);
        Assert.True(game.Object("gameOver").ActiveSelf);
        // The failed show uses up the advert, so exactly one new request must follow it.
        Assert.Equal(before + 1, game.RequestsOf("rewarded").Count);
        game.Wait(1.1);
        Assert.True(game.Object("continueAdBt").Require<Button>().Interactable);
    }

    [Fact]
    public void In_an_editor_run_the_button_keeps_the_state_the_scene_gives_it()
    {
        using var game = new GameHarness(new() { Editor = true });
        game.Wait(3);

        Assert.True(game.Scene.Find("Manager")!.Require<Qor_Admob_Rewarded>().rewardedAd!.IsLoaded());
        // The advert is loaded, yet the button stays off: in an editor run the button does not
        // follow the load state.
        Assert.False(game.Object("continueAdBt").Require<Button>().Interactable);
    }

    /// <summary>
    /// Goes from the wrong-answer panel through the whole advert and leaves the game in its new
    /// countdown. The panel must be up and an advert loaded before the call.
    /// </summary>
    private static void Continue(GameHarness game)
    {
        game.Click("continueAdBt");
        game.Wait(HouseAdStage.CloseAfterSeconds);
        game.Click("closeAdBt");
        game.Frames(1);
    }
}
