/*
 * Checks Switch mode's travelling pictures by stepping a seeded game at 60 frames a second. One
 * test samples the boxes after each frame and compares them with the previous sample, so changes,
 * travel and scale are judged together. The other clicks during a travel and expects the score to
 * follow the box's current sprite.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class SwitchMotionTests
{
    private const double Frame = 1.0 / 60;

    private static Sprite?[] Pictures(GameHarness game) => game.Game.usedBoxes.Select(b => b.GetChild(0).Require<Image>().Sprite).ToArray();

    [Theory]
    [InlineData("Easy", 1.0)]
    [InlineData("Expert", 0.8)]
    public void Pictures_change_boxes_only_on_a_pass_and_their_copies_land_within_0_15_s(string difficulty, double pass)
    {
        using var game = new GameHarness(new() { Seed = 8, FrameSeconds = Frame });
        game.Play(difficulty, "Switch");
        var motion = game.Object("answerLayer").Require<SwitchMotion>();
        var contents = game.Game.usedBoxes.Select(b => b.GetChild(0).Require<Image>()).ToList();
        double started = game.Scene.Time.Time;
        var before = Pictures(game);
        var changedAt = new List<double>();
        var lastChange = new double[contents.Count];
        // Covers three passes and a little over: 3.1 s for Easy, 2.5 s for Expert.
        while (game.Scene.Time.Time - started < 3 * pass + 0.1)
        {
            game.Frames(1);
            double now = game.Scene.Time.Time;
            var pictures = Pictures(game);
            for (int i = 0; i < contents.Count; i++)
            {
                // Recorded before the travel check, so a travel that starts on this frame is
                // measured from this frame.
                if (pictures[i] != before[i])
                    lastChange[i] = now;
                // What the box is seen to hold while travelling is what it holds, and it gets there in time.
                if (motion.IsTravelling(contents[i]))
                    Assert.InRange(now - lastChange[i], 0, SwitchMotion.TravelSeconds);
                else
                    Assert.Equal(1f, contents[i].SceneObject.Transform.LocalScale.X);
            }
            if (!pictures.SequenceEqual(before))
                changedAt.Add(now - started);
            before = pictures;
        }
        Assert.NotEmpty(changedAt);
        foreach (var at in changedAt)
        {
            double passes = at / pass;
            // The allowed lateness grows by a frame per pass, as each pass may overrun by one. For
            // Expert a frame is about 0.021 of a pass, so the second change may come up to 0.0625
            // of a pass (0.05 s) late.
            Assert.InRange(passes - Math.Round(passes), -0.0001, Frame / pass * Math.Round(passes) + Frame / pass);
        }
    }

    [Fact]
    public void A_click_while_the_pictures_travel_is_judged_by_what_the_box_now_holds()
    {
        using var game = new GameHarness(new() { Seed = 8, FrameSeconds = Frame });
        game.Play("Easy", "Switch");
        var motion = game.Object("answerLayer").Require<SwitchMotion>();
        game.WaitUntil(() => game.Game.usedBoxes.Any(b => motion.IsTravelling(b.GetChild(0).Require<Image>())), what: "an exchange");
        // Read after the exchange began, so this is the box holding the item now.
        var right = game.Boxes().Right;
        int score = game.Game.score;
        game.Click(right.Path);
        Assert.True(game.Game.score > score);
        Assert.True(game.Game.gameInProgress);
    }
}
