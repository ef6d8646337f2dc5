/*
 * Plays a short game, opens it from the leaderboard as a watched replay, and checks what the Space
 * key does to the controls. The first press must hold the replay and show the caption in place of
 * the pause bars; the second must undo both.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Replays;

/// <summary>The controls over a watched game, as the watcher sees them.</summary>
public sealed class WatchControlsTests
{
    [Fact]
    public void Holding_a_watched_game_shows_the_resume_caption_and_releasing_it_hides_the_caption_again()
    {
        using var game = new GameHarness(new() { Seed = 5 });
        game.WaitForMenu();
        game.Click("playBt");
        game.WaitForRound();
        // One right answer before the wrong one leaves a game with a score, to be watched from the
        // leaderboard afterwards.
        game.Click(game.Boxes().Right.Path);
        game.Click(game.Boxes().Wrong!.Path);
        game.Wait(2);
        game.Click(game.Object("gameOver").Find("card/menuBt")!.Path);
        game.Wait(3);
        game.Click("leaderboardButton");
        game.Wait(1);
        game.Click("watch0");
        game.WaitUntil(() => game.Game.Watching, 5, "the watched game");
        game.Frames(5);
        var caption = game.Object("watchResumeCaption").Require<TextLabel>();

        game.Scene.Input.QueueKey(Key.Space);
        game.Frames(2);
        Assert.True(game.Game.Watched!.Paused);
        Assert.Equal("Resume", caption.Text);
        // Both conditions are needed, since the caption is hidden by its colour: an active caption
        // with an alpha of 0 cannot be seen.
        Assert.True(caption.SceneObject.ActiveInHierarchy && caption.Color.A > 0, "the caption is shown while held");
        Assert.False(game.Object("watchPauseBars").ActiveSelf);

        game.Scene.Input.QueueKey(Key.Space);
        game.Frames(2);
        Assert.False(game.Game.Watched!.Paused);
        Assert.Equal(0, caption.Color.A);
        Assert.True(game.Object("watchPauseBars").ActiveSelf);
    }
}
