namespace Qor.Game.Tests.Game;

public class ScoringTests
{
    // Frame times are exact binary fractions, so the reaction time adds up to exactly what the row names.
    [Theory]
    [InlineData(0.25, 2, "Easy", "Normal", 100)]      // 0.5 s
    [InlineData(0.25, 16, "Easy", "Normal", 12)]      // 4 s: 12.5 goes to the even 12
    [InlineData(0.2, 1, "Easy", "Normal", 250)]       // 0.2 s
    [InlineData(0.25, 8, "Easy", "Normal", 25)]       // 2 s
    [InlineData(0.25, 2, "Expert", "Fade", 300)]      // 0.5 s at three times the points
    [InlineData(0.25, 0, "Easy", "Normal", 3000)]     // answered in the frame after the round: one 60th of a second
    public void Points_grow_with_speed_and_the_multiplier(double frameSeconds, int framesBeforeAnswer, string difficulty, string mode, int points)
    {
        using var game = new GameHarness(seed: 3, frameSeconds: frameSeconds);
        game.Play(difficulty, mode);
        game.Frames(framesBeforeAnswer);

        game.Click(game.Boxes().Right.Path);

        Assert.Equal(points, game.Game.score);
        Assert.EndsWith(": " + points, game.Game.scoreText.Text);
    }

    [Fact]
    public void A_right_answer_adds_one_second_and_shows_it_plainly_until_the_next_tick()
    {
        // Two frames per tick of the timer, so a frame without a tick follows every tick.
        using var game = new GameHarness(seed: 5, frameSeconds: 0.05);
        game.Play("Easy", "Normal");
        game.WaitUntil(() => game.Game.timer == 3.0, what: "3.0 seconds left");
        Assert.Equal("3.0", game.Game.timerText.Text);

        game.Click(game.Boxes().Right.Path);
        Assert.Equal(4.0, game.Game.timer);
        Assert.Equal("4", game.Game.timerText.Text);

        game.Frames(1);
        Assert.Equal("3.9", game.Game.timerText.Text);
    }
}
