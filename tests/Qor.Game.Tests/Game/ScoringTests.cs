using System.Globalization;
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class ScoringTests
{
    // Frame times are exact binary fractions, so the reaction time adds up to exactly what the row names. The
    // round is on screen from the frame that drew it up to the frame before the click lands.
    [Theory]
    [InlineData(0.25, 1, "Easy", "Normal", 100)]      // 0.5 s
    [InlineData(0.25, 15, "Easy", "Normal", 12)]      // 4 s: 12.5 goes to the even 12
    [InlineData(0.2, 0, "Easy", "Normal", 250)]       // 0.2 s: clicked in the frame after the round
    [InlineData(0.25, 7, "Easy", "Normal", 25)]       // 2 s
    [InlineData(0.25, 1, "Expert", "Fade", 300)]      // 0.5 s at three times the points
    public void Points_grow_with_speed_and_the_multiplier(double frameSeconds, int framesBeforeAnswer, string difficulty, string mode, int points)
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = frameSeconds });
        game.Play(difficulty, mode);
        game.Frames(framesBeforeAnswer);

        game.Click(game.Boxes().Right.Path);

        Assert.Equal(points, game.Game.score);
        Assert.EndsWith(": " + points, game.Game.scoreText.Text);
    }

    [Fact]
    public void A_right_answer_adds_one_second_shown_in_the_timer_format_at_once()
    {
        // Two frames per tick of the timer, so a frame without a tick follows every tick.
        using var game = new GameHarness(new() { Seed = 5, FrameSeconds = 0.05 });
        game.Play("Easy", "Normal");
        game.WaitUntil(() => game.Game.timer == 3.0, what: "3.0 seconds left");
        Assert.Equal("3.0", game.Game.timerText.Text);

        game.Click(game.Boxes().Right.Path);
        Assert.Equal(4.0, game.Game.timer);
        Assert.Equal("4.0", game.Game.timerText.Text);

        game.Frames(1);
        Assert.Equal("3.9", game.Game.timerText.Text);
    }

    [Fact]
    public void The_same_frames_on_screen_score_the_same_in_every_round_by_mouse_or_key()
    {
        // Rounds drawn by the countdown, by a click and by a key press; each on screen for two frames of 0.25 s.
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = 0.25 });
        game.Play();
        var points = new List<int>();
        foreach (var byKey in new[] { false, false, true, false })
        {
            int before = game.Game.score;
            game.Frames(1);
            var right = game.Boxes().Right;
            if (byKey)
                game.Key(Key.Digit1 + game.Game.usedBoxes.IndexOf(right));
            else
                game.Click(right.Path);
            points.Add(game.Game.score - before);
        }

        Assert.Equal([100, 100, 100, 100], points);
    }

    [Fact]
    public void Numbers_show_with_a_decimal_point_in_a_decimal_comma_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var game = new GameHarness(new() { Seed = 5, FrameSeconds = 0.05 });
            game.Play();
            game.WaitUntil(() => game.Game.timer == 9.5, what: "9.5 seconds left");
            Assert.Equal("9.5", game.Game.timerText.Text);

            game.Click(game.Boxes().Right.Path);
            Assert.Equal("10.5", game.Game.timerText.Text);
            game.Frames(2);
            Assert.Equal("10.4", game.Game.timerText.Text);
            Assert.Matches(@": \d+$", game.Game.scoreText.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
