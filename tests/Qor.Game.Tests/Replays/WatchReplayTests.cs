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
    // A label without text shows nothing of its colour. The boxes' key badges are left out: they show once the player has used a key, which no replay keeps.
    private const string GameScreen = "Canvas/ui/GameScreen";

    // Each case plays a game at its frame times in milliseconds, taken in turn, then watches it at a host's frame time.
    // A host other than the recording's runs frames the replay holds, between the ones it plays.
    [Theory]
    [InlineData("Food", "Easy", "Switch", new[] { 100 }, 0.1)]
    [InlineData("Math", "Expert", "Normal", new[] { 100 }, 0.1)]
    [InlineData("Food", "Easy", "Switch", new[] { 17 }, 0.0125)]
    [InlineData("Math", "Expert", "Normal", new[] { 17 }, 1 / 60.0)]
    [InlineData("Color", "Expert", "Fade", new[] { 16, 17, 17, 16, 18, 16 }, 1 / 144.0)]
    public void A_watched_replay_shows_the_game_screen_of_the_original_frame_for_frame_and_writes_nothing(string level,
        string difficulty, string mode, int[] playedMilliseconds, double watchedSeconds)
    {
        using var game = new GameHarness(new() { Seed = 11, FrameSeconds = 0.1 });
        game.WaitForMenu();
        game.Game.SetGameLevel(level);
        game.Click(difficulty.ToLowerInvariant() + "Bt");
        game.Click(mode.ToLowerInvariant() + "Bt");

        var played = new List<string>();
        int playedFrame = 0;
        void Play(int frames) => Step(game, played, frames, () => game.FrameSeconds = playedMilliseconds[playedFrame++ % playedMilliseconds.Length] / 1000.0);
        // The script's waits are tenths of a second, so that every frame rate gives the popups time to spring in.
        int Tenths(int tenths) => (int)Math.Ceiling(tenths * 100.0 / playedMilliseconds.Average() - 1e-9);
        game.FrameSeconds = playedMilliseconds[0] / 1000.0;
        played.Add(Played(game, "playBt"));
        playedFrame = 1;
        while (game.Game.CountdownUnderWay)
            Play(1);
        for (int answer = 0; answer < 8; answer++)
        {
            Play(Tenths(2 + answer % 3));
            if (answer == 4)
            {
                game.Scene.Input.QueueKey(Key.Escape);
                Play(Tenths(12));
                game.Scene.Input.QueueClickOn(game.Object("resumeBt"));
                Play(Tenths(3));
            }
            game.Scene.Input.QueueClickOn(Box(game, right: true));
            Play(1);
        }
        game.Scene.Input.QueueClickOn(Box(game, right: false));
        Play(Tenths(30));
        Assert.True(game.Game.score > 0);
        var original = game.Game.CurrentReplay!;
        int score = game.Game.score;

        game.FrameSeconds = watchedSeconds;
        game.Click(game.Object("gameOver").Find("card/menuBt")!.Path);
        game.Wait(3);
        game.Click("leaderboardButton");
        game.Wait(1);
        string recordsBefore = game.RecordsText();
        // The replay is read from the record and comes a frame or so after the click; the game starts in that frame.
        game.Click("watch0");
        game.WaitUntil(() => game.Game.Watching, 5, "the watched game");
        var watched = new List<string> { ScreenDump(game) };
        var pace = game.Game.Watched!;
        // Only the host frames that play one of the replay's are the game's; the kept replay ends with the game.
        for (int frame = 0; !pace.Finished && frame < 20 * played.Count; frame++)
        {
            game.Frames(1);
            if (game.Scene.Time.DeltaTime > 0)
                watched.Add(ScreenDump(game));
        }
        var rewatched = game.Game.CurrentReplay!;
        int watchedScore = game.Game.score;
        game.Wait(2);
        string recordsAfter = game.RecordsText();

        Assert.True(game.Game.Watching);
        Assert.Equal(pace.Replay.FrameMilliseconds.Count + 1, watched.Count);
        Assert.InRange(watched.Count, 2, played.Count);
        int differing = Enumerable.Range(0, watched.Count).FirstOrDefault(i => played[i] != watched[i], -1);
        Assert.True(differing < 0, $"frame {differing} of the game differs when watched: {FirstDifference(played, watched, differing)}");
        Assert.Equal(score, watchedScore);
        // The watched game does what the player did, on the player's clock.
        Assert.Equal(original.Events, pace.Replay.Events);
        Assert.Equal(ReplayWriter.Write(pace.Replay), ReplayWriter.Write(rewatched));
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

    private static void Step(GameHarness game, List<string> dumps, int frames, Action beforeEach)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            beforeEach();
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
            .Select(node => !node.GetProperty("active").GetBoolean() ? node.GetProperty("path").GetString() + " hidden"
                : node.TryGetProperty("text", out var text) && text.GetString() == "" ? node.GetProperty("path").GetString() + " empty"
                : node.GetRawText()));
    }

    private static SceneObject Box(GameHarness game, bool right) => game.Game.usedBoxes.First(box =>
        (box.GetChild(0).GetComponent<Image>() is { } image ? image.Sprite?.Name : box.GetChild(0).Require<TextLabel>().Text)
            == game.Game.correctAnswerValue == right);
}
