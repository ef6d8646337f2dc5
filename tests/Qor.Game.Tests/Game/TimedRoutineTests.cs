/*
 * Checks the game's timed behaviour by counting fixed frames: the countdown text, the Fade opacity
 * steps and the Switch beat. Each test picks a frame time that divides its interval, so an
 * expected value can be tied to a frame number. The Switch test first gives each box its own
 * picture, then compares the arrangement of picture names frame by frame and uses permutation
 * parity to verify how many exchanges a pass made.
 */
using System.Globalization;
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class TimedRoutineTests
{
    [Theory]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    public void The_timer_counts_down_in_tenths_in_one_format_with_a_point_and_ends_the_game_at_zero(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the game is built, so its texts are formatted under this culture; de-DE would
        // write 9,9 where the test expects 9.9.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var game = new GameHarness(new() { Seed = 2, FrameSeconds = 0.05 });
            game.Click("playBt");
            var shown = new List<string> { game.Game.timerText.Text };
            while (!game.Game.gameOverTime.ActiveSelf && shown.Count < 200)
            {
                game.Frames(1);
                // Only changes are kept: at 0.05 s a frame, a tenth spans two frames and would
                // otherwise be listed twice.
                if (game.Game.timerText.Text != shown[^1])
                    shown.Add(game.Game.timerText.Text);
            }

            var expected = new List<string> { "10.0" };
            // Counts 99 down to 0 tenths, giving "9.9" to "0.0", so 101 texts in all with the
            // opening "10.0".
            expected.AddRange(Enumerable.Range(0, 100).Reverse().Select(tenths => (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture)));
            Assert.Equal(expected, shown);
            Assert.True(game.Game.gameOverTime.ActiveSelf);
            Assert.False(game.Game.gameOver.ActiveSelf);
            Assert.False(game.Game.gameInProgress);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Fade_takes_three_hundredths_a_tenth_restarts_with_each_round_and_stops_for_good_at_0_04()
    {
        using var game = new GameHarness(new() { Seed = 4, FrameSeconds = 0.1 });
        game.Play("Easy", "Fade");

        // One pass of the fade per frame.
        for (int pass = 1; pass <= 5; pass++)
        {
            game.Frames(1);
            AssertOpacity(game, 1f - 0.03f * pass);
        }

        // The next round starts opaque and the fade goes on with it: this frame runs its first pass.
        game.Click(game.Boxes().Right.Path);
        // The click itself runs one frame, so pass 1 is already done here and the loop starts at
        // 2.
        AssertOpacity(game, 0.97f);
        for (int pass = 2; pass <= 32; pass++)
        {
            game.Frames(1);
            AssertOpacity(game, 1f - 0.03f * pass);
        }
        // 32 passes take off 0.96, leaving 0.04; ten more frames must not lower it further.
        AssertOpacity(game, 0.04f);
        game.Frames(10);
        AssertOpacity(game, 0.04f);

        // Once it has ended, the later rounds of the game stay opaque.
        game.Click(game.Boxes().Right.Path);
        game.Frames(10);
        AssertOpacity(game, 1f);
        Assert.True(game.Game.gameInProgress);
    }

    [Theory]
    [InlineData("Easy", 10, 1)]
    [InlineData("Expert", 8, 3)]
    public void Switch_exchanges_pictures_on_its_beat_and_leaves_the_round_alone(string difficulty, int framesPerPass, int exchanges)
    {
        using var game = new GameHarness(new() { Seed = 9, FrameSeconds = 0.1 });
        game.Play(difficulty, "Switch");
        ShowDistinctPictures(game);
        var item = game.Game.correctAnswerValue;
        var headline = game.Game.headline.Text;
        var arrangement = Pictures(game);
        var passes = new List<int>();

        for (int frame = 1; frame <= 48; frame++)
        {
            game.Frames(1);
            var now = Pictures(game);
            Assert.Equal(arrangement.Order(), now.Order());
            Assert.Equal(item, game.Game.correctAnswerValue);
            Assert.Equal(headline, game.Game.headline.Text);
            int moved = Enumerable.Range(0, now.Count).Count(i => now[i] != arrangement[i]);
            // No change means no pass on this frame. A pass cannot hide here, because an odd
            // number of exchanges of distinct pictures never restores the arrangement.
            if (moved == 0)
                continue;
            passes.Add(frame);
            // Exchanges may share boxes, so three of them move at most six pictures but possibly
            // fewer.
            Assert.InRange(moved, 2, 2 * exchanges);
            // An exchange is one transposition: an odd number of them gives an odd permutation.
            Assert.Equal(exchanges % 2, Parity(arrangement, now));
            arrangement = now;
        }

        // Easy gives frames 10, 20, 30 and 40; Expert gives 8, 16 and so on to 48.
        Assert.Equal(Enumerable.Range(1, 48 / framesPerPass).Select(pass => pass * framesPerPass), passes);
    }

    private static void AssertOpacity(GameHarness game, float expected)
    {
        foreach (var box in game.Game.usedBoxes)
        {
            var color = Content(box).Color;
            // Compared to four decimals, since repeated float subtraction need not equal 1 - 0.03
            // * pass exactly.
            Assert.Equal(expected, color.A, 4);
            Assert.Equal((1f, 1f, 1f), (color.R, color.G, color.B));
        }
    }

    /// <summary>Every box a different picture, the item staying where the round put it, so each move shows.</summary>
    private static void ShowDistinctPictures(GameHarness game)
    {
        var right = game.Boxes().Right;
        // Needs at least as many other sprites, with differing names, as there are boxes besides
        // the right one.
        var others = game.Game.usedSprites.Where(s => s.Name != game.Game.correctAnswerValue).GetEnumerator();
        foreach (var box in game.Game.usedBoxes.Where(b => b != right))
        {
            others.MoveNext();
            Content(box).Sprite = others.Current;
        }
    }

    private static List<string> Pictures(GameHarness game) => game.Game.usedBoxes.Select(b => Content(b).Sprite!.Name).ToList();

    /// <summary>
    /// Returns 1 for an odd permutation and 0 for an even one. Names must be unique, since IndexOf
    /// finds only the first match. From A B C to B A C the indices are 1 0 2, a cycle of two and a
    /// fixed point, so one transposition and a result of 1; B C A is one cycle of three, so two
    /// transpositions and 0.
    /// </summary>
    private static int Parity(List<string> before, List<string> after)
    {
        var permutation = after.Select(name => before.IndexOf(name)).ToArray();
        int transpositions = 0;
        var seen = new bool[permutation.Length];
        for (int start = 0; start < permutation.Length; start++)
        {
            int length = 0;
            for (int i = start; !seen[i]; i = permutation[i])
            {
                seen[i] = true;
                length++;
            }
            // A cycle of n places takes n - 1 transpositions; a start already seen has length 0
            // and adds nothing.
            if (length > 0)
                transpositions += length - 1;
        }
        return transpositions % 2;
    }

    private static Image Content(SceneObject box) => box.GetChild(0).Require<Image>();
}
