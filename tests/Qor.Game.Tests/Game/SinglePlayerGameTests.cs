/*
 * Plays alone from the menu to the stored result, and checks that menu choices have no effect once
 * a game is starting. Both tests use steps of 0.1 s, so waits match the countdown and reaction
 * times can be worked out from frames.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class SinglePlayerGameTests
{
    [Fact]
    public void A_whole_game_from_the_menu_to_a_wrong_answer()
    {
        using var game = new GameHarness(new() { Seed = 7, FrameSeconds = 0.1 });
        game.Click("playBt");
        Assert.True(game.Game.gameInProgress);
        game.Wait(1.0);
        Assert.Equal("3", game.Game.startTimerText.Text);
        // "3" shows after 1 s and each step lasts 1.2 s, so "GO" comes at 4.6 s and the first
        // round at 5.8 s.
        game.Wait(3 * 1.2);
        Assert.Equal("GO", game.Game.startTimerText.Text);
        game.Wait(1.2);
        Assert.NotEqual("", game.Game.correctAnswerValue);
        Assert.NotEqual("", game.Game.headline.Text);

        // Five frames on screen, the frame that drew the round included: 0.5 s.
        game.Wait(0.4);
        var (right, _) = game.Boxes();
        game.Click(right.Path);
        Assert.Equal(100, game.Game.score);

        // The boxes are read again because the right answer drew a new round with a new right box.
        var (_, wrong) = game.Boxes();
        Assert.NotNull(wrong);
        game.Click(wrong!.Path);
        Assert.False(game.Game.gameInProgress);
        Assert.True(game.Game.gameOver.ActiveSelf);
        game.Frames(2);
        Assert.Equal(100, game.Record("data", "users", game.UserId, "Score", "Color_Easy_Normal"));
        Assert.Equal(100, game.Record("data", "leaderboard", game.UserId, "Color"));
        Assert.Equal(1, game.Record("data", "users", game.UserId, "Statistics", "playedRounds"));
    }

    [Theory]
    [InlineData("Math", "colorBt")]
    [InlineData("Color", "expertBt")]
    public void A_choice_clicked_while_the_game_screen_slides_in_leaves_the_started_game_as_it_was(string level, string clickedDuringSlide)
    {
        using var game = new GameHarness(new() { Seed = 5, FrameSeconds = 0.1 });
        game.Game.SetGameLevel(level);
        game.Click("playBt");
        // After 0.2 s the menu is still partly in view, so its buttons can be hit although the
        // game has started.
        game.Frames(2);

        game.Click(clickedDuringSlide);
        game.WaitForRound();

        Assert.Empty(game.Errors);
        Assert.Equal(level, game.Game.gameLevel);
        Assert.Equal("Easy", game.Game.gameDifficulty);
        // A late change of level or difficulty could swap the panel on show and leave the boxes of
        // the running game hidden.
        Assert.All(game.Game.usedBoxes, box => Assert.True(box.ActiveInHierarchy));
    }
}
