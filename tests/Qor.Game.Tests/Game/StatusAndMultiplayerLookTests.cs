/*
 * Checks what the player sees around the game: the beating timer, the multiplayer bar and end
 * panels, the note on a locked level and the look of chosen buttons. Most tests compare exact
 * English texts, so a change of wording or spacing in the game shows up here. Each brings its own
 * harness to the wanted state by clicks and waiting, then reads labels, sprites and transforms.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class StatusAndMultiplayerLookTests
{
    [Fact]
    public void The_timer_beats_only_in_its_last_3_seconds_of_play()
    {
        using var game = new GameHarness(new() { Seed = 2, FrameSeconds = 1.0 / 60 });
        game.Play();
        var timer = game.Game.timerText.SceneObject.Transform;
        // Just under 3.5 s is still before the last 3 seconds, so the timer must have its normal
        // size.
        game.WaitUntil(() => game.Game.timer < 3.5, what: "3.5 s left");
        Assert.Equal(1f, timer.LocalScale.X);
        var scales = new List<float>();
        // Collects the scale of each frame until the time runs out. A beat rises and falls, so one
        // value above 1.1 somewhere is asked for, not a size at a fixed moment.
        while (game.Game.gameInProgress)
        {
            game.Frames(1);
            scales.Add(timer.LocalScale.X);
        }
        Assert.Contains(scales, s => s > 1.1f);
        Assert.Equal("0.0", game.Game.timerText.Text);
        game.Frames(1);
        // The scale must return to 1 in the frame after the end, or the timer would stay enlarged
        // if play stopped in mid-beat.
        Assert.Equal(1f, timer.LocalScale.X);
    }

    [Fact]
    public void The_multiplayer_bar_labels_both_players_and_their_scores_inside_the_status_area()
    {
        using var game = new GameHarness(new() { Seed = 1, FrameSeconds = 0.05 });
        game.Click("multiplayerBt");
        game.WaitForRound();
        game.WaitUntil(() => game.Game.scoreOfOpponent > 0, what: "an opponent's answer");
        game.Frames(1);

        Assert.Equal("You", game.Text("youCaption"));
        Assert.Equal("Opponent", game.Text("opponentCaption"));
        Assert.Equal(game.Game.scoreOfOpponent.ToString(), game.Text("opponentScore"));
        var (barX, _, barWidth, _) = game.Game.opponentName.Transform.WorldBounds();
        var (scoreX, scoreY, scoreWidth, scoreHeight) = game.Game.opponentScore.Transform.WorldBounds();
        var (_, barY, _, barHeight) = game.Game.opponentName.Transform.WorldBounds();
        // Subtracting the score's own width from the upper limit makes the whole label fit in the
        // bar, not just its left edge; the next line does the same for height.
        Assert.InRange(scoreX, barX, barX + barWidth - scoreWidth);
        Assert.InRange(scoreY, barY, barY + barHeight - scoreHeight);
        // The player has not answered yet, so the two scores differ and a mix-up of the labels
        // would be noticed.
        Assert.Equal("0", game.Text("yourScore"));
    }

    [Theory]
    [InlineData(true, "Wrong!")]
    [InlineData(false, "Time is up!")]
    public void The_lost_multiplayer_panel_says_why_and_shows_both_scores(bool wrongClick, string reason)
    {
        using var game = new GameHarness(new() { Seed = 1, FrameSeconds = 0.05 });
        game.Click("multiplayerBt");
        game.WaitForRound();
        if (wrongClick)
            game.Click(game.Boxes().Wrong!.Path);
        else
            game.WaitUntil(() => !game.Game.gameInProgress, what: "the time-out");
        var card = "Canvas/gameOverMultiplayer/card/";
        Assert.True(game.Game.gameOverMultiplayer.ActiveSelf);
        Assert.Equal(reason, game.Text(card + "reason"));
        Assert.Equal($"You  {game.Game.score}   ·   Opponent  {game.Game.scoreOfOpponent}", game.Text(card + "bothScores"));
    }

    [Fact]
    public void The_won_multiplayer_panel_says_the_opponent_erred()
    {
        using var game = new GameHarness(new() { Seed = 1, FrameSeconds = 0.05 });
        game.Click("multiplayerBt");
        game.WaitForRound();
        // Right answers keep the player in the game until the opponent slips.
        game.WaitUntil(() =>
        {
            // The condition also plays the game: each right answer adds a second, and answering
            // only below 2 s keeps the player going without a click in each frame. During the
            // countdown correctAnswerValue is empty and there is no box to click yet.
            if (game.Game.gameInProgress && game.Game.timer < 2 && game.Game.correctAnswerValue.Length > 0)
                game.Click(game.Boxes().Right.Path);
            return game.Game.winMultiplayer.ActiveSelf || game.Game.gameOverMultiplayer.ActiveSelf;
        }, maxSeconds: 2000, what: "the end of the game");
        // The loop stops for either panel, so this confirms that it was the opponent who lost.
        Assert.True(game.Game.winMultiplayer.ActiveSelf);
        Assert.Equal("Your opponent made a mistake.", game.Text("Canvas/winMultiplayer/card/reason"));
        Assert.Contains("Opponent  " + game.Game.scoreOfOpponent, game.Text("Canvas/winMultiplayer/card/bothScores"));
    }

    [Fact]
    public void A_click_on_a_locked_level_says_what_opens_it_and_the_note_goes_again()
    {
        using var game = new GameHarness(new() { Seed = 1 });
        // Where a pointer on the locked card lands.
        game.Scene.Input.QueueClick(game.Object("flagBt").Transform.WorldCenter());
        // QueueClick only puts the click in line; it is handled when a frame runs.
        game.Frames(1);
        Assert.Equal("Color", game.Game.gameLevel);
        Assert.True(game.Object("lockedNote").ActiveSelf);
        Assert.Equal("Flags: score 6000 points in Colours to open it.", game.Text("lockedNoteText"));
        // The note must have gone by itself within 3.1 s, without another click.
        game.Wait(3.1);
        Assert.False(game.Object("lockedNote").ActiveSelf);
    }

    [Fact]
    public void The_chosen_difficulty_and_mode_show_greenBt_the_others_redBt()
    {
        using var game = new GameHarness(new() { Seed = 1 });
        game.Click("expertBt");
        game.Click("switchBt");
        Sprite? Look(string name) => game.Object(name).Require<Image>().Sprite;
        // The names are listed in the order of the expected sprites, each chosen button ahead of
        // the ones it excludes: expertBt before easyBt, switchBt before normalBt and fadeBt.
        Assert.Equal(["greenBt", "redBt", "greenBt", "redBt", "redBt"],
            new[] { "expertBt", "easyBt", "switchBt", "normalBt", "fadeBt" }.Select(n => Look(n)!.Name));
    }
}
