/*
 * Plays short games to their end and compares what is stored and shown with values put in
 * beforehand. The harness writes the old records, a wrong answer or the quit dialog ends the game,
 * and the new records are read back a frame later. Old values must be in place before the game
 * ends, because bests, means and level locks are worked out from them at that point.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class EndOfGameTests
{
    [Fact]
    public void The_records_after_a_game_hold_the_best_scores_and_the_running_means()
    {
        using var game = new GameHarness(new() { Seed = 7, FrameSeconds = 0.1 });
        game.Store(3, "Statistics", "playedRounds");
        game.Store(1.0, "Statistics", "reactionTime");
        game.Store(20, "Statistics", "roundLength");

        game.Click("playBt");
        long started = game.Scene.Time.FrameCount;
        game.WaitForRound();
        // Four frames plus the one that drew the round make 0.5 s on screen, which is worth 100
        // points and is the reaction time expected below.
        game.Frames(4);
        game.Click(game.Boxes().Right.Path);
        game.Wait(1);
        // The wrong click is handled in the next frame, so that frame counts as the end of the
        // game.
        long ended = game.Scene.Time.FrameCount + 1;
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);

        Assert.Equal(100, game.Game.score);
        Assert.Equal(100, game.UserRecord("Score", "Color_Easy_Normal"));
        Assert.Equal(100, game.UserRecord("Score", "Color"));
        Assert.Equal(100, game.Record("data", "leaderboard", game.UserId, "Color"));
        Assert.Equal(4, game.UserRecord("Statistics", "playedRounds"));
        // The new mean is halfway between the old mean and this game's value, whatever the number
        // of games: (1.0 + 0.5) / 2 = 0.75, where weighting by four games would give 0.875. The
        // second before the wrong answer does not count.
        Assert.Equal((1.0 + 0.5) / 2, game.UserRecord("Statistics", "reactionTime")!.Value, 4);
        double gameLength = (ended - started) * game.FrameSeconds;
        Assert.Equal((20 + gameLength) / 2, game.UserRecord("Statistics", "roundLength")!.Value, 3);
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
    }

    [Fact]
    public void A_game_below_the_best_changes_no_score_and_no_leaderboard_entry()
    {
        using var game = new GameHarness(new() { Seed = 7 });
        game.Records.SetValueNumber(5000, "users", "&u", "Score", "Color_Easy_Normal");
        game.Records.SetValueNumber(5000, "users", "&u", "Score", "Color");
        game.Records.SetValueNumber(5000, "leaderboard", "&u", "Color", "");
        game.Frames(1);

        game.Play();
        game.Frames(4);
        game.Click(game.Boxes().Right.Path);
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);

        Assert.Equal(100, game.Game.score);
        Assert.Equal(5000, game.UserRecord("Score", "Color_Easy_Normal"));
        Assert.Equal(5000, game.UserRecord("Score", "Color"));
        Assert.Equal(5000, game.Record("data", "leaderboard", game.UserId, "Color"));
        // Statistics are stored even when the score of 100 stays below the best of 5000.
        Assert.NotNull(game.UserRecord("Statistics", "roundLength"));
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
    }

    [Theory]
    [InlineData(6000, true)]
    [InlineData(5999, false)]
    public void A_best_of_6000_in_Color_opens_Flag_at_the_next_end_of_a_game(double bestInColor, bool opens)
    {
        using var game = new GameHarness(new() { Seed = 7 });
        // The label is found by its place among the button's children, so reordering them breaks
        // this; the comparison with the text table below catches a wrong child.
        var lockLabel = game.Game.flagBt.SceneObject.GetChild(5).Require<TextLabel>();
        string lockText = lockLabel.Text;
        Assert.Equal(GameHarness.TableText("eng", "lockFlag"), lockText);
        game.Store(bestInColor, "Score", "Color");
        game.Play();
        // The stored best alone opens nothing, not even when a game starts; the lock is looked at
        // again when a game ends.
        Assert.False(game.Game.flagBt.Interactable);

        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        Assert.Equal(opens, game.Game.flagBt.Interactable);
        Assert.Equal(opens ? "" : lockText, lockLabel.Text);

        // Back in the menu, a change of language must not bring the lock text back.
        game.Click("Canvas/gameOver/card/menuBt");
        game.Wait(2);
        game.Click("language_ger");
        game.Frames(1);
        Assert.Equal(opens ? "" : GameHarness.TableText("ger", "lockFlag"), lockLabel.Text);
        game.Click("flagBt");
        Assert.Equal(opens ? "Flag" : "Color", game.Game.gameLevel);
    }

    [Fact]
    public void A_pause_pressed_as_the_game_screen_slides_away_after_a_game_shows_no_panel_and_starts_no_game()
    {
        using var game = new GameHarness(new() { Seed = 7 });
        game.Play();
        game.Click("Canvas/ui/GameScreen/statusRow/quitBt");
        game.Click("Canvas/quitGame/card/menuBt");
        game.Frames(2);

        // Two frames after leaving, the game screen is still sliding out and its pause button can
        // still be hit. The 15 s that follow give a panel or a wrongly started game time to show.
        game.Click("Canvas/ui/GameScreen/statusRow/pauseBt");
        game.Wait(15);

        Assert.False(game.Object("pausePopup").ActiveSelf);
        Assert.False(game.Object("gameOverTime").ActiveSelf);
        // The ui stands at X 0 for the menu, so this shows that the slide back was completed.
        Assert.Equal(0, game.Object("Canvas/ui").Transform.LocalPosition.X);
    }
}
