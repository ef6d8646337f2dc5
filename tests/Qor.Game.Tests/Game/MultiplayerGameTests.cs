/*
 * Follows a game against an opponent from the search, through the countdown, to a loss, a win or a
 * restart alone. The tests click multiplayerBt, let frames pass until a condition holds, and then
 * check panels, scores and stored statistics. Seeds fix the opponent's behaviour, so timing and
 * outcome repeat from run to run. Totals such as onlineWinAmount are stored beforehand where the
 * test must show that they grow by one.
 */
namespace Qor.Game.Tests.Game;

public class MultiplayerGameTests
{
    [Fact]
    public void Countdown_shows_the_names_at_once_and_slides_to_the_game_screen_3_to_7_seconds_later_1_second_before_3()
    {
        // Several seeds give several random waiting times, so the range is not judged by a single
        // draw.
        foreach (ulong seed in new ulong[] { 1, 2, 3, 4 })
        {
            using var game = new GameHarness(new() { Seed = seed, FrameSeconds = 0.05 });
            var ui = game.Object("Canvas/ui");
            game.Click("multiplayerBt");
            double started = game.Scene.Time.Time;

            Assert.True(game.Game.yourName.ActiveSelf && game.Game.opponentName.ActiveSelf && game.Game.opponentScore.ActiveSelf);
            Assert.Equal("0", game.Text("opponentScore"));
            Assert.Contains(game.Text("opponentNameText"), game.Game.names);
            Assert.NotEqual("", game.Text("opponentNameText"));

            game.WaitUntil(() => game.Scene.Tweens.IsTweening(ui), what: "the slide");
            double slide = game.Scene.Time.Time - started;
            // The slide can be noticed up to one frame after it was due, hence the extra 0.05 s at
            // the top of the range.
            Assert.InRange(slide, 3.0, 7.0 + game.FrameSeconds);
            Assert.False(game.Game.startTimerPanel.ActiveSelf);

            game.WaitUntil(() => game.Game.startTimerText.Text == "3", what: "\"3\"");
            // Times are sums of many frame lengths, so the lower bound allows a tiny rounding
            // error.
            Assert.InRange(game.Scene.Time.Time - started - slide, 1.0 - 1e-6, 1.0 + game.FrameSeconds);
            game.WaitUntil(() => !game.Scene.Tweens.IsTweening(ui), what: "the end of the slide");
            // The ui rests at -1800 when the game screen is in view.
            Assert.Equal(-1800f, ui.Transform.LocalPosition.X);
        }
    }

    [Theory]
    [InlineData("wrong answer")]
    [InlineData("time-out")]
    public void A_lost_game_shows_its_panel_and_counts_a_loss(string how)
    {
        using var game = new GameHarness(new() { Seed = 1 });
        game.Store(2, "Statistics", "onlineLooseAmount");
        game.Click("multiplayerBt");
        game.WaitForRound();

        if (how == "wrong answer")
            game.Click(game.Boxes().Wrong!.Path);
        else
            game.WaitUntil(() => !game.Game.gameInProgress, what: "the time-out");
        game.Frames(1);

        Assert.True(game.Game.gameOverMultiplayer.ActiveSelf);
        Assert.False(game.Game.gameOver.ActiveSelf || game.Game.gameOverTime.ActiveSelf || game.Game.winMultiplayer.ActiveSelf);
        Assert.Equal(3, game.UserRecord("Statistics", "onlineLooseAmount"));
        // A null record means that nothing was written: a loss must not even store a win count of
        // zero.
        Assert.Null(game.UserRecord("Statistics", "onlineWinAmount"));
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
    }

    [Fact]
    public void The_opponent_losing_wins_the_game_and_stores_the_results()
    {
        // With this seed and an answer every half second, the opponent loses well within the 30 seconds allowed.
        using var game = new GameHarness(new() { Seed = 40 });
        game.Store(4, "Statistics", "onlineWinAmount");
        game.Click("multiplayerBt");
        game.WaitForRound();
        double started = game.Scene.Time.Time;
        while (!game.Game.winMultiplayer.ActiveSelf)
        {
            Assert.False(game.Game.gameOverMultiplayer.ActiveSelf);
            Assert.InRange(game.Scene.Time.Time - started, 0, 30);
            // The opponent may lose during this half second, so the win is checked again before
            // clicking; the game is then over and there is no round left to answer.
            game.Wait(0.5);
            if (!game.Game.winMultiplayer.ActiveSelf)
                game.Click(game.Boxes().Right.Path);
        }
        int score = game.Game.score;
        double timerAtWin = game.Game.timer;
        game.Frames(10);

        Assert.True(score > 0);
        // Ten frames after the win the timer has not moved, so the game really stopped and cannot
        // time out behind the panel.
        Assert.Equal(timerAtWin, game.Game.timer);
        Assert.False(game.Game.gameOverMultiplayer.ActiveSelf);
        Assert.Equal(game.Game.scoreOfOpponent.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text("opponentScore"));
        Assert.True(game.Game.scoreOfOpponent > 0);
        Assert.Equal(5, game.UserRecord("Statistics", "onlineWinAmount"));
        Assert.Null(game.UserRecord("Statistics", "onlineLooseAmount"));
        Assert.Equal(score, game.UserRecord("Score", "Color_Easy_Normal"));
        Assert.Equal(score, game.UserRecord("Score", "Color"));
        Assert.Equal(score, game.Record("data", "leaderboard", game.UserId, "Color"));
        // DeathCount goes up at the end of a won game just as it does after a loss.
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
    }

    [Fact]
    public void Restart_after_a_multiplayer_game_plays_alone()
    {
        using var game = new GameHarness(new() { Seed = 1 });
        game.Click("multiplayerBt");
        game.WaitForRound();
        game.Click(game.Boxes().Wrong!.Path);
        Assert.True(game.Game.gameOverMultiplayer.ActiveSelf);
        // Counts the opponent's log lines before the restart; the same count later proves that no
        // opponent is still playing in the background.
        int opponentLines = OpponentLines(game);

        game.Game.Restart();
        game.Frames(1);
        Assert.False(game.Game.multiplayerMode);
        Assert.False(game.Game.yourName.ActiveSelf || game.Game.opponentName.ActiveSelf || game.Game.opponentScore.ActiveSelf);
        game.WaitForRound();
        // Eight seconds without an answer is long enough for a leftover opponent to act, yet short
        // of the time-out, so the game must still be running.
        game.Wait(8);

        Assert.Equal(opponentLines, OpponentLines(game));
        Assert.Equal(0, game.Game.scoreOfOpponent);
        Assert.True(game.Game.gameInProgress);
        Assert.False(game.Game.winMultiplayer.ActiveSelf);
    }

    private static int OpponentLines(GameHarness game) => game.Log.Lines.Count(line => line.StartsWith("MULTIPLAYER", StringComparison.Ordinal));
}
