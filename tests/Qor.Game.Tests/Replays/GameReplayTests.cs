/*
 * Plays whole games through the interface and checks that the replay they leave gives the same
 * result on the rules alone. The main test plays one game for each way of ending, takes the replay
 * from the player's record, reads it with ReplayReader and lets ReplayReferee work out the score.
 * AnswerRightly, RightBox and WrongBox supply the answers by comparing the boxes on screen with
 * the game's correct value. Two further tests bound the size of a minute's replay and compare the
 * rules' picture and box counts with the game's.
 */
using Qor.Engine;
using Qor.Game.Layout;
using Qor.Rules;

namespace Qor.Game.Tests.Replays;

/// <summary>The replay a played game keeps with its best, read back and played again on the rules alone.</summary>
public class GameReplayTests
{
    /// <summary>
    /// Together the cases cover the five levels, both difficulties, the three modes and a duel, at
    /// frame times from 0.05 to 0.25 seconds. The last argument names the course of the game and
    /// selects the branches below.
    /// </summary>
    [Theory]
    [InlineData("Color", "Easy", "Normal", false, 0.1, "wrong answer")]
    [InlineData("Flag", "Expert", "Switch", false, 0.05, "time-out")]
    [InlineData("Food", "Easy", "Switch", false, 0.1, "pause in the countdown")]
    [InlineData("Animal", "Easy", "Fade", false, 0.25, "quit")]
    [InlineData("Math", "Expert", "Normal", false, 0.1, "continue after an advert")]
    [InlineData("Color", "Expert", "Switch", true, 0.1, "duel")]
    public void The_replay_kept_with_a_best_reads_back_and_replays_to_the_score_of_the_game(string level, string difficulty,
        string mode, bool duel, double frameSeconds, string how)
    {
        using var game = new GameHarness(new() { Seed = 7, FrameSeconds = frameSeconds });
        game.WaitForMenu();
        game.Game.SetGameLevel(level);
        game.Click(difficulty.ToLowerInvariant() + "Bt");
        game.Click(mode.ToLowerInvariant() + "Bt");
        game.Click(duel ? "multiplayerBt" : "playBt");
        if (how == "pause in the countdown")
        {
            // Four frames in, the countdown is still running, so the pause falls before the first
            // round.
            game.Frames(4);
            game.Key(Key.Escape);
            game.Wait(2);
            game.Click("resumeBt");
        }
        game.WaitUntil(() => !game.Game.CountdownUnderWay, 20, "the first round");
        AnswerRightly(game, 6);
        // A pause in the middle of play in all cases, so the replay must also come out right
        // across a stop of 1.5 seconds.
        game.Key(Key.Escape);
        game.Wait(1.5);
        game.Click("resumeBt");
        AnswerRightly(game, 3);
        switch (how)
        {
            case "time-out" or "duel":
                // No answer is given here; the game is left to run until it ends by itself.
                game.WaitUntil(() => !game.Game.UnderWay, 60, "the end of the game");
                break;
            case "quit":
                game.Click(game.Object("pauseBt").Parent!.Find("quitBt")!.Path);
                break;
            case "continue after an advert":
                game.Click(WrongBox(game).Path);
                game.WaitForPanel();
                // Continues the game that the wrong answer has just ended. The replay must span
                // both parts, with two more right answers before a second wrong one ends it for
                // good.
                game.Game.ResumeAfterAd();
                game.WaitUntil(() => !game.Game.CountdownUnderWay, 20, "the round after the continue");
                AnswerRightly(game, 2);
                game.Click(WrongBox(game).Path);
                break;
            default:
                game.Click(WrongBox(game).Path);
                break;
        }
        game.Frames(3);

        // The replay is kept as Base64 text under the level's name. The player is new, so this
        // first game is also the level's best and its replay is the one found here.
        byte[] kept = Convert.FromBase64String(game.RecordValue("data", "users", game.UserId, "Replays", level)!.Value.GetString()!);
        var replay = ReplayReader.Read(kept);
        var verdict = ReplayReferee.Judge(replay);

        Assert.True(game.Game.ReplayIsExact);
        // Writing the replay that was read must give the same bytes, which shows that nothing was
        // lost in reading.
        Assert.Equal(kept, ReplayWriter.Write(replay));
        Assert.Equal(new GameChoice(level, difficulty, mode, duel), replay.Choice);
        Assert.True(game.Game.score > 0);
        // A null refusal means that the referee accepted the replay; its score must then equal the
        // game's own.
        Assert.Equal((game.Game.score, (string?)null), (verdict.Score, verdict.Refusal));
        Assert.Equal((double)game.Game.score, game.UserRecord("Score", level));
    }

    [Fact]
    public void A_minute_of_play_at_a_fixed_frame_time_is_a_few_hundred_bytes()
    {
        using var game = new GameHarness(new() { Seed = 2, FrameSeconds = 0.016 });
        game.Play();
        double started = game.Scene.Time.Time;
        // Measured in scene time, not real time. With an answer about every half second, a minute
        // holds at most some 120 answers, in line with the event range of 60 to 130 below.
        while (game.Scene.Time.Time - started < 60)
        {
            game.Wait(0.5);
            game.Click(RightBox(game).Path);
        }
        game.Click(WrongBox(game).Path);

        var replay = game.Game.CurrentReplay!;

        Assert.True(game.Game.ReplayIsExact);
        Assert.Null(ReplayReferee.Judge(replay).Refusal);
        Assert.InRange(replay.Events.Count, 60, 130);
        Assert.InRange(ReplayWriter.Write(replay).Length, 100, 400);
    }

    [Fact]
    public void The_rules_draw_from_as_many_pictures_and_boxes_as_the_game_shows()
    {
        using var game = new GameHarness();
        // Math is left out because its answers are texts and not pictures.
        foreach (string level in RoundShapes.Levels.Where(l => l != RoundShapes.MathLevel))
            Assert.Equal(RoundShapes.PictureCount(level), game.Game.PicturesOf(level)!.Count);
        Assert.Equal((RoundShapes.BoxCount(easy: true), RoundShapes.BoxCount(easy: false)),
            (game.Game.spriteBoxesEasy.Count, game.Game.spriteBoxesExpert.Count));
        Assert.Equal((RoundShapes.BoxCount(easy: true), RoundShapes.BoxCount(easy: false)),
            (game.Game.textBoxesEasy.Count, game.Game.textBoxesExpert.Count));
        Assert.Equal(ItemCatalog.Colors.Count, RoundShapes.PictureCount("Color"));
        // The order must agree too, as the sequences are compared item by item.
        Assert.Equal(Qor.Records.GameLevels.All, RoundShapes.Levels);
    }

    // Each answer after a wait of one to three frames and never under 0.1 s, every other one by key.
    private static void AnswerRightly(GameHarness game, int answers)
    {
        for (int i = 0; i < answers && game.Game.UnderWay; i++)
        {
            game.Wait(0.1 + game.FrameSeconds * (i % 3));
            // The time may run out during the wait, and then there is no round left to answer.
            if (!game.Game.UnderWay)
                return;
            // Looked up after the wait, so that it is the right box at the moment of the answer.
            var right = RightBox(game);
            if (i % 2 == 1)
                game.Key(Key.Digit1 + game.Game.usedBoxes.IndexOf(right));
            else
                game.Click(right.Path);
        }
    }

    private static SceneObject RightBox(GameHarness game) => game.Game.usedBoxes.First(box => Shows(box, game.Game.correctAnswerValue));

    private static SceneObject WrongBox(GameHarness game) => game.Game.usedBoxes.First(box => !Shows(box, game.Game.correctAnswerValue));

    /// <summary>
    /// A box shows either a picture, known by its sprite's name, or a text. The first child decides
    /// which, so the same helpers serve Math and the picture levels.
    /// </summary>
    private static bool Shows(SceneObject box, string value) =>
        box.GetChild(0).GetComponent<Image>() is { } image ? image.Sprite?.Name == value : box.GetChild(0).Require<TextLabel>().Text == value;
}
