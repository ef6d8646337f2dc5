using System.Text.Json;
using Qor.Engine;
using Qor.Engine.Automation;
using Qor.Rules;

namespace Qor.Game.Tests.Replays;

/// <summary>A game played, then watched from its kept replay in the same window: the game screen does what it did, frame for frame.</summary>
public sealed class WatchReplayTests
{
    // The game screen is what the player saw of their game. The watch's own controls lie outside it, on the canvas. Of a
    // hidden object only that it is hidden is seen: one of the game screen may still hold what an earlier game left in it.
    // The boxes' key badges are left out: they show once the player has used a key, which no replay keeps.
    private const string GameScreen = "Canvas/ui/GameScreen";

    [Theory]
    [InlineData("Food", "Easy", "Switch")]
    [InlineData("Math", "Expert", "Normal")]
    public void A_watched_replay_shows_the_game_screen_of_the_original_frame_for_frame_and_writes_nothing(string level,
        string difficulty, string mode)
    {
        using var game = new GameHarness(new() { Seed = 11, FrameSeconds = 0.1 });
        game.WaitForMenu();
        game.Game.SetGameLevel(level);
        game.Click(difficulty.ToLowerInvariant() + "Bt");
        game.Click(mode.ToLowerInvariant() + "Bt");

        var played = new List<string> { Played(game, "playBt") };
        Step(game, played, () => !game.Game.CountdownUnderWay);
        for (int answer = 0; answer < 8; answer++)
        {
            Step(game, played, frames: 2 + answer % 3);
            if (answer == 4)
            {
                game.Scene.Input.QueueKey(Key.Escape);
                Step(game, played, frames: 12);
                game.Scene.Input.QueueClickOn(game.Object("resumeBt"));
                Step(game, played, frames: 3);
            }
            game.Scene.Input.QueueClickOn(Box(game, right: true));
            Step(game, played, frames: 1);
        }
        game.Scene.Input.QueueClickOn(Box(game, right: false));
        Step(game, played, frames: 30);
        Assert.True(game.Game.score > 0);
        var original = game.Game.CurrentReplay!;

        game.Click(game.Object("gameOver").Find("card/menuBt")!.Path);
        game.Wait(3);
        game.Click("leaderboardButton");
        game.Wait(1);
        string recordsBefore = game.RecordsText();
        // The replay is read from the record and comes a frame or so after the click; the game starts in that frame.
        game.Click("watch0");
        var watched = new List<string>();
        Step(game, watched, until: () => game.Game.Watching);
        watched.RemoveRange(0, watched.Count - 1);
        Step(game, watched, frames: played.Count - 1);
        var rewatched = game.Game.CurrentReplay!;
        game.Wait(2);
        string recordsAfter = game.RecordsText();

        Assert.True(game.Game.Watching);
        Assert.Equal(played.Count, watched.Count);
        int differing = Enumerable.Range(0, played.Count).FirstOrDefault(i => played[i] != watched[i], -1);
        Assert.True(differing < 0, $"frame {differing} of the game differs when watched: {FirstDifference(played, watched, differing)}");
        // The watched game does what the player did, at another time of the scene.
        Assert.Equal(ReplayWriter.Write(original), ReplayWriter.Write(rewatched with { StartTime = original.StartTime }));
        Assert.Equal(recordsBefore, recordsAfter);
    }

    private static string FirstDifference(List<string> played, List<string> watched, int frame)
    {
        if (frame < 0)
            return "";
        var (before, after) = (played[frame].Split('\n'), watched[frame].Split('\n'));
        int line = Enumerable.Range(0, Math.Min(before.Length, after.Length)).FirstOrDefault(i => before[i] != after[i], before.Length);
        return line < Math.Min(before.Length, after.Length) ? $"{before[line]} became {after[line]}" : "another count of objects";
    }

    private static string Played(GameHarness game, string click)
    {
        game.Click(click);
        return ScreenDump(game);
    }

    private static void Step(GameHarness game, List<string> dumps, Func<bool>? until = null, int frames = 0)
    {
        for (int frame = 0; until is null ? frame < frames : !until() && frame < 100; frame++)
        {
            game.Frames(1);
            dumps.Add(ScreenDump(game));
        }
    }

    private static string ScreenDump(GameHarness game)
    {
        using var dump = JsonDocument.Parse(SceneDump.ToJson(game.Scene));
        return string.Join("\n", dump.RootElement.EnumerateArray()
            .Where(node => node.GetProperty("path").GetString()!.StartsWith(GameScreen, StringComparison.Ordinal)
                && !node.GetProperty("name").GetString()!.EndsWith("Key", StringComparison.Ordinal))
            .Select(node => node.GetProperty("active").GetBoolean() ? node.GetRawText() : node.GetProperty("path").GetString() + " hidden"));
    }

    private static SceneObject Box(GameHarness game, bool right) => game.Game.usedBoxes.First(box =>
        (box.GetChild(0).GetComponent<Image>() is { } image ? image.Sprite?.Name : box.GetChild(0).Require<TextLabel>().Text)
            == game.Game.correctAnswerValue == right);
}
