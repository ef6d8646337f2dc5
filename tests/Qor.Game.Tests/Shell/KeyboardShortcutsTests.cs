/*
 * Covers the keys that act without any focus: digits for the answer boxes, Escape for the pause,
 * Enter on the end panels. Each test plays a seeded game into the state it needs, sends the key,
 * then reads the panels, score and clock.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Shell;

public class KeyboardShortcutsTests
{
    [Theory]
    [InlineData("Easy", 6)]
    [InlineData("Expert", 8)]
    public void Digit_keys_click_the_boxes_in_reading_order(string difficulty, int boxes)
    {
        using var game = new GameHarness(new() { Seed = 5 });
        game.Play(difficulty, "Normal");
        string window = "Canvas/ui/GameScreen/" + (difficulty == "Easy" ? "spritePanelEasy" : "spritePanelExpert");
        var topLeft = game.Object(window + "/SpriteBox0").Transform.WorldCenter();
        // No box may lie left of or above SpriteBox0, which fixes where the reading order starts.
        Assert.All(game.Game.usedBoxes, box => Assert.True(box.Transform.WorldCenter().X >= topLeft.X && box.Transform.WorldCenter().Y >= topLeft.Y));

        // Running to 9 also tries digits without a box: 7 to 9 on Easy and 9 on Expert, which must
        // click nothing and leave the score alone.
        for (int digit = 1; digit <= 9; digit++)
        {
            // Every box shows the item, so each key answers right and the game goes on.
            foreach (var box in game.Game.usedBoxes)
                box.GetChild(0).Require<Image>().Sprite = game.Game.correctSprite;
            int score = game.Game.score;

            // Adding to Digit0 relies on the digit keys being consecutive in the enum, so 3 gives
            // Digit3, which should click SpriteBox2.
            game.Key(Key.Digit0 + digit);

            // A box clicked by this key carries the scene's present time; those clicked by earlier
            // digits carry older times and drop out.
            var clicked = game.Game.usedBoxes.Where(box => box.Require<Button>().LastClickTime == game.Scene.Time.Time).Select(box => box.Name);
            if (digit <= boxes)
            {
                Assert.Equal(["SpriteBox" + (digit - 1)], clicked);
                Assert.True(game.Game.score > score);
            }
            else
            {
                Assert.Empty(clicked);
                Assert.Equal(score, game.Game.score);
            }
        }
    }

    [Fact]
    public void Escape_pauses_and_resumes_the_game()
    {
        using var game = new GameHarness(new() { Seed = 5 });
        game.Play();
        game.Wait(1);

        game.Key(Key.Escape);
        Assert.Empty(game.Errors);
        Assert.True(game.Object("pausePopup").ActiveSelf);
        // The clock's text is the evidence: it must be the same after two seconds of pause and
        // different one second after resuming.
        string paused = game.Game.timerText.Text;
        game.Wait(2);
        Assert.Equal(paused, game.Game.timerText.Text);

        game.Key(Key.Escape);
        Assert.False(game.Object("pausePopup").ActiveSelf);
        game.Wait(1);
        Assert.NotEqual(paused, game.Game.timerText.Text);
        Assert.True(game.Game.gameInProgress);
    }

    [Theory]
    [InlineData("gameOver")]
    [InlineData("gameOverTime")]
    public void Enter_plays_again_from_an_end_panel(string panel)
    {
        using var game = new GameHarness(new() { Seed = 5 });
        game.Play();
        // The two panels are reached by different ends: a wrong answer for one, letting the clock
        // run out unanswered for the other.
        if (panel == "gameOver")
        {
            game.Click(game.Boxes().Wrong!.Path);
            game.WaitForPanel();
        }
        else
            game.WaitUntil(() => !game.Game.gameInProgress, what: "the time-out");
        Assert.True(game.Object(panel).ActiveSelf);

        game.Key(Key.Enter);

        Assert.False(game.Object(panel).ActiveSelf);
        Assert.True(game.Game.gameInProgress);
        Assert.Equal("", game.Game.correctAnswerValue);
        // The new game counts as in progress before its first round is up, so the clock is read
        // only once the round has come, when it must be full again.
        game.WaitForRound();
        Assert.Equal("10.0", game.Game.timerText.Text);
    }
}
