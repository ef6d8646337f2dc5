using System.Diagnostics;
using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Tests.Online;

/// <summary>A watch control whose replay the store never delivers: the board says so after a bound of real time.</summary>
public sealed class BestReplayReadTests
{
    private static readonly TimeSpan TimerGrain = TimeSpan.FromMilliseconds(15);

    [Fact]
    public void A_replay_that_never_comes_is_told_on_the_board_after_seconds_of_real_time_however_far_game_time_runs()
    {
        using var game = new GameHarness(new() { Services = inner => inner with { Records = new HeldPathsRecords(inner.Records, path => path.Contains(RecordLayout.Replays)) } });
        game.Play();
        game.Wait(0.3);
        game.Click(game.Boxes().Right.Path);
        game.Wait(0.3);
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        game.Click(game.Object("gameOver").Find("card/menuBt")!.Path);
        game.Wait(3);
        game.Click("leaderboardButton");
        game.Wait(1);

        var clicked = Stopwatch.StartNew();
        game.Click("watch0");
        game.Wait(60);
        string early = game.Text("watchMessage");
        while (game.Text("watchMessage") == "" && clicked.Elapsed < BestReplayWatch.ReadBound * 3)
        {
            Thread.Sleep(20);
            game.Frames(1);
        }

        Assert.Equal("", early);
        // The runtime's timers count whole milliseconds of a coarser clock than the stopwatch's, so a delay may end a
        // millisecond or two before the stopwatch says it should; game time meanwhile ran 60 s past the bound.
        Assert.InRange(clicked.Elapsed, BestReplayWatch.ReadBound - TimerGrain, BestReplayWatch.ReadBound * 3);
        Assert.Equal(GameHarness.TableText("eng", "replayUnfetched"), game.Text("watchMessage"));
        Assert.False(game.Game.Watching);
    }
}
