using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class SoakTests
{
    private static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Escape, Key.Enter];

    /// <summary>
    /// Game-hours of seeded random clicks and keys, with every level open so the picture and the Math windows
    /// take turns, as a long session of a player who clicks everywhere would.
    /// </summary>
    [Fact]
    public void Hours_of_random_clicks_and_keys_log_no_error()
    {
        const double hours = 3;
        var folder = GameHarness.DataFolderWithRecords(new { Score = new { Color = 6000, Flag = 6000, Food = 6000, Animal = 6000 } });
        using var game = new GameHarness(new() { Seed = 4242, FrameSeconds = 1.0 / 60, DataFolder = folder });
        var input = new Random(4242);

        long frames = (long)(hours * 3600 * 60);
        for (long frame = 0; frame < frames; frame++)
        {
            // About four inputs a second, most of them clicks.
            int roll = input.Next(60);
            if (roll < 3)
                game.Scene.Input.QueueClick(new Vector2(input.NextSingle() * 1800f, input.NextSingle() * 1012f));
            else if (roll == 3)
                game.Scene.Input.QueueKey(Keys[input.Next(Keys.Length)]);
            game.Scene.Step(game.FrameSeconds);
        }

        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors.Take(2)));
        Assert.True(game.UserRecord("Statistics", "playedRounds") > 100, "the random player hardly played");
    }
}
