/*
 * Checks the list of recent replays that is kept apart from the best of each level. The first test
 * plays 21 games with varied scores and endings and compares the list with the scores it noted on
 * the way. The others check what does not enter the list: a game left during its countdown, and a
 * replay too long for the record, which is counted all the same.
 */
using Qor.Game.Online;
using Qor.Rules;

namespace Qor.Game.Tests.Replays;

/// <summary>The replays of the player's last games, kept in the record beside the best of each level.</summary>
public class RecentReplaysTests
{
    [Fact]
    public void After_21_games_the_last_20_are_kept_newest_last_and_each_replays_to_its_score()
    {
        using var game = new GameHarness(new() { Seed = 5 });
        game.Play();
        var scores = new List<int>();
        for (int played = 1; played <= 21; played++)
        {
            if (played > 1)
            {
                // The panel left by the last game depends on how it ended, so the active one of
                // the three is looked up and its own retry button clicked.
                string panel = new[] { "gameOver", "gameOverTime", "quitGame" }.First(name => game.Object("Canvas/" + name).ActiveSelf);
                game.Click($"Canvas/{panel}/card/retryBt");
                game.WaitUntil(() => !game.Game.CountdownUnderWay, 20, "the first round");
            }
            // Gives 0 to 3 right answers in turn, so the scores vary and a replay in the wrong
            // place can be noticed.
            for (int answer = 0; answer < played % 4; answer++)
            {
                game.Wait(0.3);
                game.Click(game.Boxes().Right.Path);
            }
            game.Wait(0.3);
            // Games 3, 10 and 17 run out of time, games 5, 12 and 19 are quit, and the rest end on
            // a wrong answer.
            switch (played % 7)
            {
                case 3:
                    game.WaitUntil(() => !game.Game.UnderWay, 120, "the time-out");
                    break;
                case 5:
                    game.Click(game.Object("pauseBt").Parent!.Find("quitBt")!.Path);
                    break;
                default:
                    game.Click(game.Boxes().Wrong!.Path);
                    break;
            }
            game.WaitForPanel();
            scores.Add(game.Game.score);
        }

        var kept = RecentReplays.Recent(game.Records);

        Assert.Equal(21, game.UserRecord("RecentReplays", "games"));
        // Numbering starts at 1, so the 21st game must have pushed out replay_1.
        Assert.Null(game.RecordValue("data", "users", game.UserId, "RecentReplays", "replay_1"));
        // Leaving out the first score gives the 20 expected, oldest first. A refused replay counts
        // as -1 and so shows up as a mismatch.
        Assert.Equal(scores[1..], kept.Select(bytes => ReplayReferee.Judge(ReplayReader.Read(bytes))).Select(v => v.Replays ? v.Score : -1));
        // Guards against a run where all scores are zero, which would make the comparison above
        // say little.
        Assert.Contains(scores, score => score > 0);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_game_left_before_its_first_round_keeps_no_replay()
    {
        using var game = new GameHarness(new() { Seed = 5 });
        game.WaitForMenu();
        game.Click("playBt");
        // Three frames leave the game in its countdown, so it is quit before a round has begun.
        game.Frames(3);
        game.Click(game.Object("pauseBt").Parent!.Find("quitBt")!.Path);
        game.Frames(2);

        Assert.Empty(RecentReplays.Recent(game.Records));
    }

    [Fact]
    public void A_replay_too_long_for_the_record_is_left_out_and_the_count_goes_on()
    {
        using var game = new GameHarness();
        var choice = new GameChoice("Color", "Easy", "Normal", false);
        // Frames alternating 16 and 17 ms, as a window at 60 Hz gives them: each frame a run of its own.
        var minute = new Replay(Replay.CurrentVersion, 1, choice, 0, [.. Enumerable.Range(0, 3600).Select(f => 16 + f % 2)], []);
        var moment = minute with { FrameMilliseconds = [.. minute.FrameMilliseconds.Take(60)] };
        // The short replay goes in first, so the check can show that the long one neither enters
        // the list nor drives out what is there.
        RecentReplays.Write(game.Records, null, moment);
        game.Frames(1);
        RecentReplays.Write(game.Records, null, minute);
        game.Frames(1);

        Assert.Equal(2, game.UserRecord("RecentReplays", "games"));
        Assert.Equal([ReplayWriter.Write(moment)], RecentReplays.Recent(game.Records));
    }
}
