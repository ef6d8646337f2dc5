/*
 * Plays one game from start to end against a records server and follows its score to the
 * leaderboard. The answers mix clicks, number keys and a pause, so the replay has to reproduce all
 * of these to reach the same score. The test then steps frames until the board shows the score and
 * the queue file is empty, and judges the stored replay itself. xUnit builds a new instance for
 * each row, so each gets its own server, which Dispose ends.
 */
using System.Diagnostics;
using Qor.Engine;
using Qor.Records;
using Qor.Rules;
using Qor.TestSupport;

namespace Qor.Game.Tests.Online;

/// <summary>A game on a records server sends the replay of its best, and the server takes the best because it replays to it, and keeps the game among the recent replays.</summary>
public sealed class ProvenScoreOnServerTests : IDisposable
{
    private readonly RecordsServerProcess server = new();

    [Theory]
    [InlineData("Easy", "Normal")]
    [InlineData("Expert", "Switch")]
    public void A_best_played_on_the_server_reaches_the_board_with_the_same_score_and_its_replay(string difficulty, string mode)
    {
        using var game = new GameHarness(new() { Player = new SignedInPlayer("local-ada", "Ada"), RecordsServer = server.Address });
        game.Play(difficulty, mode);
        for (int answer = 0; answer < 8; answer++)
        {
            // Waits cycle through 0.2, 0.3 and 0.4 s, so the answers are not evenly spaced.
            game.Wait(0.2 + 0.1 * (answer % 3));
            if (answer == 4)
            {
                game.Key(Key.Escape);
                game.Wait(1);
                game.Click("resumeBt");
            }
            var right = game.Boxes().Right;
            // Odd answers use the keyboard: the box at index 2 is picked with Digit3, which needs
            // the digit keys to be consecutive in Key.
            if (answer % 2 == 1)
                game.Key(Key.Digit1 + game.Game.usedBoxes.IndexOf(right));
            else
                game.Click(right.Path);
        }
        game.Click(game.Boxes().Wrong!.Path);
        int score = game.Game.score;

        var waited = Stopwatch.StartNew();
        // The queue file is read only once the board holds the right score. Frames move the game
        // on, the sleep gives the server real time, and the limit is wall-clock time, not game
        // time.
        while (game.Records.leaderboard?.Child(game.UserId).Child("Color") is not { Kind: RecordValueKind.Number } onBoard
               || onBoard.NumberValue != score
               || File.ReadAllText(Path.Combine(game.DataFolder, RecordsWiring.QueueFileName)) != "[]")
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the best is not on the board");
            game.Frames(1);
            Thread.Sleep(10);
        }

        Assert.True(score > 500, $"a score of {score}");
        Assert.Equal(RecordValueKind.String, game.Records.savegame?.Child("Replays").Child("Color").Kind);
        var recent = game.Records.savegame!.Child("RecentReplays").Child("replay_1");
        Assert.Equal(score, ReplayReferee.Judge(ReplayReader.Read(Convert.FromBase64String(recent.StringValue))).Score);
        Assert.DoesNotContain(game.Log.Lines, line => line.Contains("refused", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }

    public void Dispose() => server.Dispose();
}
