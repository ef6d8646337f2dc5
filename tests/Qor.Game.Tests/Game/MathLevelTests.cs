/*
 * Tests the level whose headline is a sum and whose boxes hold numbers. The helpers at the end
 * parse the headline, compute the result themselves and find the box showing it, so the game's own
 * idea of the right answer is never consulted. One test goes through the menu and a whole game,
 * one looks at the countdown, and one calls the round methods directly to draw thousands of sums.
 */
using System.Globalization;
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class MathLevelTests
{
    [Fact]
    public void Math_opens_after_Animal_and_plays_sums_judged_by_the_number_clicked()
    {
        using var game = new GameHarness(new() { Seed = 13, FrameSeconds = 0.1 });
        // A best of 6000 in Animal takes effect at the end of a game, so a game is lost on purpose
        // before mathBt is clicked.
        game.Store(6000, "Score", "Animal");
        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        game.Click("Canvas/gameOver/card/menuBt");
        game.Wait(2);

        game.Click("mathBt");
        Assert.Equal(("Math", "Text", "Normal"), (game.Game.gameLevel, game.Game.gameType, game.Game.gameMode));
        Assert.False(game.Game.fadeBt.Interactable || game.Game.switchBt.Interactable);
        game.Click("playBt");
        game.WaitForRound();
        Assert.True(game.Game.textPanelEasy.ActiveInHierarchy);
        Assert.False(game.Game.spritePanelEasy.ActiveInHierarchy);

        var (question, result) = Sum(game);
        game.Frames(4);
        game.Click(BoxShowing(game, result).Path);
        // The answer came after 0.5 s, four frames and the one that drew the sum. That earns 100
        // points in Color on Easy and Normal, so Math pays one and a half times as much.
        Assert.Equal(150, game.Game.score);
        Assert.NotEqual(question, game.Game.headline.Text);

        var (_, next) = Sum(game);
        var wrong = game.Game.usedBoxes.First(b => Number(b) != next);
        // Box text and headline are read before the click, so the panel is compared with what the
        // player saw when choosing.
        string clicked = Content(wrong).Text;
        string headline = game.Game.headline.Text;
        game.Click(wrong.Path);

        Assert.True(game.Game.gameOver.ActiveSelf);
        Assert.Equal(headline, game.Text("Canvas/gameOver/card/headline"));
        Assert.Equal(clicked, game.Text("Canvas/gameOver/card/pictures/clicked/number"));
        Assert.Equal(next.ToString(CultureInfo.InvariantCulture), game.Text("Canvas/gameOver/card/pictures/correct/number"));
        game.Frames(1);
        Assert.Equal(150, game.UserRecord("Score", "Math_Easy_Normal"));
    }

    [Fact]
    public void The_boxes_are_empty_until_the_first_sum_and_a_click_on_an_empty_box_does_nothing()
    {
        using var game = new GameHarness(new() { Seed = 13, FrameSeconds = 0.1 });
        // Opens the level directly, without first earning it through a stored score and a finished
        // game.
        game.Game.mathBt.Interactable = true;
        game.Click("mathBt");
        game.Click("playBt");
        game.Wait(2);

        Assert.All(game.Game.usedBoxes, box => Assert.Equal("", Content(box).Text));
        // Calls the handler itself during the countdown, when the game already counts as in
        // progress but no sum is drawn. An empty text must not be judged a wrong answer, which
        // would end the game.
        game.Game.TextItemClicked(Content(game.Game.usedBoxes[0]));
        Assert.True(game.Game.gameInProgress);
        Assert.False(game.Game.gameOver.ActiveSelf);
    }

    [Theory]
    [InlineData("Easy")]
    [InlineData("Expert")]
    public void Every_sum_has_exactly_one_right_box_divides_evenly_and_is_never_negative(string difficulty)
    {
        using var game = new GameHarness(new() { Seed = 21 });
        // Level and difficulty must be set before the window is initialized, since they decide
        // which boxes are used. From there NextTextRound draws sums without a frame passing, which
        // makes 4000 rounds affordable.
        game.Game.SetGameLevel("Math");
        game.Game.SetGameDifficulty(difficulty);
        game.Game.InitializeGameWindow();
        var operators = new HashSet<string>();

        for (int round = 0; round < 4000; round++)
        {
            game.Game.NextTextRound();
            var (question, result) = Sum(game);
            operators.Add(question.Split(' ')[1]);
            Assert.True(result >= 0, question);
            Assert.Single(game.Game.usedBoxes, box => Number(box) == result);
            // Equal counts mean that no number appears twice, so wrong boxes differ from each
            // other as well as from the result.
            Assert.Equal(game.Game.usedBoxes.Count, game.Game.usedBoxes.Select(Number).Distinct().Count());
            Assert.All(game.Game.usedBoxes, box => Assert.True(Number(box) >= 0, question));
        }

        // Ordinal order goes by character code, which puts the minus sign last: it is U+2212, not
        // the hyphen on the keyboard. All four operators must have turned up.
        Assert.Equal(["+", "×", "÷", "−"], operators.Order(StringComparer.Ordinal));
    }

    /// <summary>The headline worked out independently of the game: the question and its result.</summary>
    private static (string Question, int Result) Sum(GameHarness game)
    {
        var question = game.Game.headline.Text;
        // Relies on single spaces around the operator: "7 × 8" splits into three parts and gives
        // 56.
        var parts = question.Split(' ');
        Assert.Equal(3, parts.Length);
        int a = int.Parse(parts[0], CultureInfo.InvariantCulture), b = int.Parse(parts[2], CultureInfo.InvariantCulture);
        switch (parts[1])
        {
            case "+":
                Assert.InRange(a, 0, 99);
                Assert.InRange(b, 0, 99);
                return (question, a + b);
            case "−":
                // A second number no larger than the first keeps the difference from going below
                // zero.
                Assert.InRange(b, 0, a);
                return (question, a - b);
            case "×":
                Assert.InRange(a, 0, 10);
                Assert.InRange(b, 0, 10);
                return (question, a * b);
            case "÷":
                // The divisor starts at 1 to rule out division by zero, and the remainder must be
                // 0: 12 ÷ 4 passes, 12 ÷ 5 fails.
                Assert.InRange(b, 1, 10);
                Assert.Equal(0, a % b);
                Assert.InRange(a / b, 0, 10);
                return (question, a / b);
            default:
                throw new InvalidOperationException($"'{question}' is not a sum");
        }
    }

    /// <summary>
    /// Single throws when no box or more than one shows the number, so a lookup also checks that
    /// the answer is unique.
    /// </summary>
    private static SceneObject BoxShowing(GameHarness game, int number) => game.Game.usedBoxes.Single(b => Number(b) == number);

    /// <summary>
    /// Throws on an empty box, so it can be used only once a sum has been drawn.
    /// </summary>
    private static int Number(SceneObject box) => int.Parse(Content(box).Text, CultureInfo.InvariantCulture);

    private static TextLabel Content(SceneObject box) => box.GetChild(0).Require<TextLabel>();
}
