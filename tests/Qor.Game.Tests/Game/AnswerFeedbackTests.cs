/*
 * Checks what the player sees after an answer: the ring and rising points for a right one, the
 * shake before the end panel for a wrong one, the badges on that panel and the key hints in the
 * boxes. Games run at sixty frames a second with a fixed seed, so short animations can be examined
 * frame by frame. The rules of the game take effect at once while the display catches up, and
 * several tests compare the two. One test builds the draw list itself and uses the geometry
 * helpers below it to find anything covering a picture.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class AnswerFeedbackTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_right_answer_rings_its_box_and_raises_its_points_without_taking_a_click_and_the_shown_score_counts_up()
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = Frame });
        game.Play();
        game.Wait(0.5);
        var (right, _) = game.Boxes();
        game.Click(right.Path);

        int score = game.Game.score;
        Assert.True(score > 0);
        // This text holds the full score at once; scoreShown, checked at the end, is the one that
        // counts up.
        Assert.Equal("Score: " + score, game.Game.scoreText.Text);
        var ring = game.Object("answerRing");
        Assert.True(ring.ActiveSelf);
        Assert.Equal(right.Transform.WorldCenter(), ring.Transform.WorldCenter());
        Assert.True(ring.Transform.Size.X > right.Transform.Size.X * right.Transform.WorldScale().X);
        // The game started from zero, so the points of this first answer equal the whole score.
        Assert.Equal("+" + score, game.Text("pointsRise"));
        // Around and over the boxes, the feedback is never what a click reaches.
        foreach (var point in new[] { right.Transform.WorldCenter(), game.Object("pointsRise").Transform.WorldCenter() })
        {
            var picked = HitTester.Pick(game.Scene, point);
            // A pick may find nothing or part of a box, but not the ring or the points lying over
            // it.
            Assert.True(picked is null || picked.SceneObject.Name.Contains("SpriteBox", StringComparison.Ordinal));
        }
        int shownNow = game.Object("statusRow").Require<ScoreCountUp>().Value;
        // The counter must still be behind the real score straight after the click.
        Assert.InRange(shownNow, 0, score - 1);

        // Remembered to show that the feedback running its course neither answers nor replaces the
        // round now on screen.
        var round = game.Game.correctAnswerValue;
        game.Wait(AnswerFeedback.RightSeconds);
        Assert.False(ring.ActiveSelf || game.Object("answerLayer").Find("pointsRise")!.ActiveSelf);
        Assert.Equal(score, game.Game.score);
        Assert.Equal(round, game.Game.correctAnswerValue);
        Assert.Equal("Score: " + score, game.Text("scoreShown"));
    }

    [Theory]
    [InlineData("Easy")]
    [InlineData("Expert")]
    public void Once_a_new_round_is_a_tenth_of_a_second_old_nothing_but_its_own_box_is_drawn_over_a_live_picture(string difficulty)
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = Frame });
        game.Play(difficulty);
        var builder = new DrawListBuilder();
        var list = new DrawList();
        for (int answer = 0; answer < 4; answer++)
        {
            game.Click(game.Boxes().Right.Path);
            // Feedback from the previous answer may overlap the new pictures for this first tenth
            // of a second; after it, 40 frames, about two thirds of a second, are checked one by
            // one.
            game.Wait(0.1);
            for (int frame = 0; frame < 40; frame++)
            {
                game.Frames(1);
                builder.Build(game.Scene, list);
                foreach (var box in game.Game.usedBoxes)
                {
                    var picture = box.GetChild(0).Require<Image>();
                    int at = IndexOf(list, picture);
                    // A picture missing from the draw list is not being drawn this frame, so
                    // nothing can cover it.
                    if (at < 0)
                        continue;
                    var shown = PictureArea(list[at], picture.PictureFill);
                    // The list is in drawing order, so only entries after the picture can lie on
                    // top of it.
                    for (int above = at + 1; above < list.Count; above++)
                    {
                        var item = list[above];
                        // A box may draw its own parts, such as its key hint, over its picture.
                        if (IsWithin(item.Source.SceneObject, box))
                            continue;
                        Assert.False(Overlap(AreaOf(item), shown),
                            $"answer {answer}, frame {frame}: '{item.Source.SceneObject.Path}' is drawn over the picture of '{box.Path}'");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Returns the position of the first item drawn by this component, or -1 if it draws nothing,
    /// which the caller takes as a reason to skip.
    /// </summary>
    private static int IndexOf(DrawList list, Component source)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source == source)
                return i;
        return -1;
    }

    /// <summary>
    /// Converts the item's local rectangle to canvas coordinates, so items under different parents
    /// can be compared.
    /// </summary>
    private static Bounds AreaOf(DrawItem item)
    {
        var (min, max) = item.Transform.LocalRect;
        return Bounds.Around(min, max, item.ToCanvas);
    }

    // The picture fills only the middle of its content's rectangle; the card's border around it may be covered.
    private static Bounds PictureArea(DrawItem item, float fill)
    {
        var (min, max) = item.Transform.LocalRect;
        var centre = (min + max) / 2;
        // Shrinks the rectangle about its centre: one from 0 to 100 with a fill of 0.8 has centre
        // 50 and half-width 40, giving 10 to 90.
        var half = (max - min) / 2 * fill;
        return Bounds.Around(centre - half, centre + half, item.ToCanvas);
    }

    /// <summary>
    /// The comparisons are strict, so areas that only share an edge, such as 0 to 10 and 10 to 20,
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Bounds a, Bounds b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>
    /// Walks up the parents starting from the node itself, so a box counts as being within itself.
    /// </summary>
    private static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
            if (at == ancestor)
                return true;
        return false;
    }

    [Fact]
    public void A_wrong_answer_shakes_its_box_before_the_panel_comes_in_while_the_game_has_ended_at_once()
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = Frame });
        game.Play();
        var wrong = game.Boxes().Wrong!;
        var rest = wrong.Transform.LocalPosition;
        game.Click(wrong.Path);

        // The panel object is active at once, but its backdrop (child 0) and card (child 1) stay
        // hidden until the shake is over.
        Assert.True(game.Game.gameOver.ActiveSelf);
        Assert.False(game.Game.gameInProgress);
        var card = game.Game.gameOver.GetChild(1);
        var moved = new List<float>();
        // Samples the sideways offset in each frame of the shake. If no shake started, the list
        // stays empty and the check for movement fails.
        while (game.Object("answerLayer").Require<AnswerFeedback>().Shaking)
        {
            Assert.False(card.ActiveSelf);
            Assert.False(game.Game.gameOver.GetChild(0).ActiveSelf);
            moved.Add(Math.Abs(wrong.Transform.LocalPosition.X - rest.X));
            game.Frames(1);
        }
        Assert.Contains(moved, d => d > 5f);
        // The box must return to exactly where it stood, with no drift left from the shake.
        Assert.Equal(rest, wrong.Transform.LocalPosition);
        Assert.True(card.ActiveSelf);
        Assert.True(card.Transform.LocalScale.X < 1f);
        // The entrance of every popup: the card springs in within a second, the backdrop fades in frame by frame.
        game.Frames(70);
        // Seventy frames are about 1.17 seconds, enough for the card to settle at full size.
        Assert.Equal(1f, card.Transform.LocalScale.X);
        Assert.InRange(game.Game.gameOver.GetChild(0).Require<Image>().Color.A, UiFactoryBackdropAlpha, UiFactoryBackdropAlpha + 0.01f);
    }

    /// <summary>
    /// Opacity the backdrop is expected to reach once it has faded in; it has to change along with
    /// the popup's own value.
    /// </summary>
    private const float UiFactoryBackdropAlpha = 0.55f;

    [Fact]
    public void A_new_best_and_a_level_opened_by_this_game_each_get_their_badge_on_the_end_panel()
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = Frame });
        game.Store(5990, "Score", "Color");
        // A low best for this mode is easy to beat, while the 5990 above leaves the next level
        // just short of opening.
        game.Store(10, "Score", "Color_Easy_Normal");
        game.Play();
        // Answers correctly until this game alone has 6000 points, enough both for the new best
        // and for opening Flags.
        while (game.Game.score < 6000)
            game.Click(game.Boxes().Right.Path);
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();

        Assert.True(game.Object("Canvas/gameOver/card/newBestBadge").ActiveSelf);
        Assert.Equal("New best!", game.Text("Canvas/gameOver/card/newBestBadge"));
        Assert.True(game.Object("Canvas/gameOver/card/unlockedBadge").ActiveSelf);
        Assert.Equal("Flags unlocked!", game.Text("Canvas/gameOver/card/unlockedBadge"));
        // What the panel says holds in the menu behind it once the new best has been delivered.
        game.Frames(2);
        Assert.True(game.Game.flagBt.Interactable);

        // The next game beats nothing and opens nothing.
        game.Click("Canvas/gameOver/card/retryBt");
        game.WaitForRound();
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        // The second game is lost without a point, so badges left over from the first panel would
        // show up here.
        Assert.False(game.Object("Canvas/gameOver/card/newBestBadge").ActiveSelf);
        Assert.False(game.Object("Canvas/gameOver/card/unlockedBadge").ActiveSelf);
    }

    [Fact]
    public void Keys_show_in_the_box_corners_once_a_key_is_used_and_not_in_the_next_game_until_one_is_used_again()
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = Frame });
        game.Play();
        // Index 4 is the fifth box, and its label counts from one, hence the "5".
        var hint = game.Game.usedBoxes[4].Find("SpriteBox4Key")!;
        game.Frames(1);
        Assert.False(hint.ActiveSelf);
        Assert.Equal("5", hint.Require<TextLabel>().Text);

        int right = game.Game.usedBoxes.IndexOf(game.Boxes().Right);
        // Box index 0 belongs to Digit1, so index 2 is answered with Digit3. Pressing the right
        // box's key keeps the game going.
        game.Key(Key.Digit1 + right);
        game.Frames(1);
        // Whichever box the key answered, the hint in this one appears too.
        Assert.True(hint.ActiveSelf);

        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        game.Click("Canvas/gameOver/card/retryBt");
        game.WaitForRound();
        game.Frames(1);
        Assert.False(hint.ActiveSelf);
    }
}
