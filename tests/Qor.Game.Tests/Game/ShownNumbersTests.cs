using System.Globalization;
using Qor.Engine;
using Qor.Game.Ads.House;
using Qor.Game.Tests.Ads;

namespace Qor.Game.Tests.Game;

/// <summary>The numbers of the status row as the player reads them, frame by frame.</summary>
public class ShownNumbersTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    public void While_the_score_counts_up_to_a_new_best_the_best_reads_the_score_once_past_the_old_best(int storedBest)
    {
        using var game = new GameHarness(new() { Seed = 3, FrameSeconds = Frame });
        game.Store(storedBest, "Score", "Color_Easy_Normal");
        game.Play();
        var builder = new DrawListBuilder();
        var list = new DrawList();
        int framesCompared = 0;
        for (int answer = 0; answer < 6; answer++)
        {
            game.Click(game.Boxes().Right.Path);
            for (int frame = 0; frame < 30; frame++)
            {
                builder.Build(game.Scene, list);
                int score = Shown(list, "Score: ");
                int best = Shown(list, "Best: ");
                // Below the old best the score has not yet made a new one; past it the best reads what the score reads.
                if (game.Game.NewBestThisGame)
                {
                    Assert.True(best == Math.Max(storedBest, score),
                        $"answer {answer}, frame {frame}: the best reads {best} while the score reads {score} (best before: {storedBest})");
                    framesCompared++;
                }
                game.Frames(1);
            }
            builder.Build(game.Scene, list);
            Assert.Equal(game.Game.score, Shown(list, "Score: "));
            Assert.Equal(game.Game.highscore, Shown(list, "Best: "));
        }
        Assert.True(framesCompared > 30, "the game never set a new best");
    }

    [Theory]
    [InlineData("continueAdBt")]
    [InlineData("continueAdTimeBt")]
    public void After_a_continue_the_timer_shows_the_resumed_time_from_the_first_frame(string continueButton)
    {
        using var game = AdvertHarness.Game();
        if (continueButton == "continueAdBt")
        {
            game.Play();
            game.Wait(8.5);
            game.Click(game.Boxes().Wrong!.Path);
            game.WaitForPanel();
        }
        else
        {
            game.Play();
            game.Wait(11);
        }
        Assert.NotEqual("10.0", game.Game.timerText.Text);

        game.Click(continueButton);
        game.Wait(HouseAdStage.CloseAfterSeconds);
        game.Click("closeAdBt");
        // The frame the resumed countdown starts is the first the player sees of the resumed game.
        game.WaitUntil(() => game.Game.CountdownUnderWay, 1, "the resumed countdown");

        Assert.Equal("10.0", game.Game.timerText.Text);
        Assert.Equal(Color.White, game.Game.timerText.Color);
    }

    /// <summary>The number in the drawn status-row text that starts with <paramref name="caption"/>.</summary>
    private static int Shown(DrawList list, string caption)
    {
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source is TextLabel label && label.Color.A > 0 && label.Text.StartsWith(caption, StringComparison.Ordinal)
                && label.SceneObject.Parent?.Name == "statusRow")
                texts.Add(label.Text);
        var text = Assert.Single(texts);
        return int.Parse(text[caption.Length..], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
    }
}
