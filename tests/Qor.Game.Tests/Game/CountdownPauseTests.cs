/*
 * Checks that pausing freezes the countdown, the number on screen and the round timer, and that
 * resuming carries on from the same point. Escape both pauses and resumes, and time moves in steps
 * of a tenth of a second. The tests wait longer than the countdown or the 10-second timer could
 * last, so anything still running behind the pause would show.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class CountdownPauseTests
{
    /// <summary>
    /// One second of lead-in and four steps of 1.2 make 5.8 seconds. The steps begin at 1.0, 2.2,
    /// 3.4 and 4.6, so each pause below falls 0.5 seconds into its step.
    /// </summary>
    private const double Countdown = 1 + 4 * 1.2;

    // Half a second into each number, so the number has begun to shrink.
    [Theory]
    [InlineData(1.5, "3")]
    [InlineData(2.7, "2")]
    [InlineData(3.9, "1")]
    [InlineData(5.1, "GO")]
    public void A_pause_holds_the_countdown_and_its_shrinking_number_and_resume_goes_on_from_there(double pausedAt, string shown)
    {
        using var game = new GameHarness(new() { Seed = 2, FrameSeconds = 0.1 });
        game.Click("playBt");
        double started = game.Scene.Time.Time;
        game.Wait(pausedAt - 0.1);
        game.Key(Key.Escape);
        // The actual time of the pause is read from the scene clock, so the sum below does not
        // depend on how many frames the key press took.
        double paused = game.Scene.Time.Time;
        var number = game.Game.startTimerText.SceneObject.Transform;
        float scale = number.LocalScale.X;
        Assert.True(game.Object("pausePopup").ActiveSelf);
        Assert.Equal(shown, game.Game.startTimerText.Text);
        // Neither full size nor gone, which proves that the number was caught while shrinking.
        Assert.InRange(scale, 0.1f, 0.9f);

        // Eleven seconds would outlast the rest of the countdown and also a full round timer.
        game.Wait(11);
        Assert.Equal(shown, game.Game.startTimerText.Text);
        Assert.Equal(scale, number.LocalScale.X);
        // An empty answer means that no round has been drawn yet.
        Assert.Equal("", game.Game.correctAnswerValue);
        Assert.Equal(10, game.Game.timer);
        Assert.False(game.Game.gameOverTime.ActiveSelf);
        Assert.Null(game.UserRecord("Statistics", "playedRounds"));

        game.Key(Key.Escape);
        double resumed = game.Scene.Time.Time;
        Assert.False(game.Object("pausePopup").ActiveSelf);
        game.WaitForRound();

        // What remained at the pause: stopping 1.5 seconds in leaves 4.3.
        double left = Countdown - (paused - started);
        // The round can only start on a frame, so up to one frame extra is allowed, with a tiny
        // margin for rounding.
        Assert.InRange(game.Scene.Time.Time - resumed, left - 1e-6, left + game.FrameSeconds + 1e-6);
        game.Wait(1);
        Assert.Equal(9.0, game.Game.timer, 6);
        Assert.Equal(1, game.UserRecord("Statistics", "playedRounds"));
    }

    [Fact]
    public void A_short_pause_in_the_countdown_leaves_a_game_that_plays_instead_of_timing_out_unplayed()
    {
        using var game = new GameHarness(new() { Seed = 2, FrameSeconds = 0.1 });
        game.Click("playBt");
        game.Wait(3);
        game.Key(Key.Escape);
        game.Key(Key.Escape);
        // After 3 seconds of countdown about 2.8 remain, so the round has been running for some 8
        // of its 10 seconds when the checks come.
        game.Wait(11);

        Assert.NotEqual("", game.Game.correctAnswerValue);
        Assert.True(game.Game.gameInProgress);
        Assert.False(game.Game.gameOverTime.ActiveSelf);
        Assert.False(game.Game.startTimerPanel.ActiveSelf);
        // The range shuts out both a timer that never started, at 10, and one that has run out.
        Assert.InRange(game.Game.timer, 0.1, 9.9);
    }

    [Fact]
    public void A_pause_during_play_stops_the_timer_and_resume_starts_it_again()
    {
        using var game = new GameHarness(new() { Seed = 2, FrameSeconds = 0.1 });
        game.Play();
        game.Wait(1);
        game.Key(Key.Escape);
        double timer = game.Game.timer;

        game.Wait(3);
        Assert.Equal(timer, game.Game.timer);
        game.Key(Key.Escape);
        game.Wait(1);
        // Only the second after resuming counts; the three paused seconds must not.
        Assert.Equal(timer - 1, game.Game.timer, 6);
    }
}
