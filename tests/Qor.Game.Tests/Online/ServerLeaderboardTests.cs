/*
 * Runs two game harnesses against one records server and checks that what one player does reaches
 * the other's leaderboard. Start creates a game for a named player on the shared server and enters
 * it in the list that Dispose later works through. Since the server answers in its own time, the
 * tests step frames and sleep in a loop until the expected state is there, and fail after 30
 * seconds of real time with the state last seen.
 */
using System.Diagnostics;
using Qor.Engine;
using Qor.Records;
using Qor.TestSupport;

namespace Qor.Game.Tests.Online;

/// <summary>Two games at once on one records server: each sees the other on its leaderboard as it comes.</summary>
public sealed class ServerLeaderboardTests : IDisposable
{
    private readonly RecordsServerProcess server = new();

    private readonly List<GameHarness> games = [];

    private GameHarness Start(string name)
    {
        var game = new GameHarness(new() { Player = new SignedInPlayer("local-" + name, name), RecordsServer = server.Address });
        games.Add(game);
        return game;
    }

    /// <summary>
    /// Sorted by name, so that comparisons do not depend on the order of the entries. A leaderboard
    /// that has not come yet gives an empty list, which lets the waiting loop go on instead of
    /// throwing.
    /// </summary>
    private static List<string> Names(GameHarness game) =>
        game.Records.leaderboard is { } board ? [.. board.Children.Values.Select(entry => entry.Child("Username").StringValue).Order()] : [];

    [Fact]
    public void Each_game_sees_the_other_player_arrive_on_its_leaderboard_and_shows_it_is_online()
    {
        var ada = Start("Ada");
        Assert.Equal(["Ada"], Names(ada));

        var bob = Start("Bob");

        var waited = Stopwatch.StartNew();
        // Ada's game must be given frames while it waits, and the sleep leaves the server time to
        // work between them.
        while (!Names(ada).SequenceEqual(["Ada", "Bob"]))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"Ada's leaderboard holds {string.Join(", ", Names(ada))}");
            ada.Frames(1);
            Thread.Sleep(10);
        }
        Assert.Equal(["Ada", "Bob"], Names(bob));
        Assert.Equal(ada.Records.leaderboard, bob.Records.leaderboard);
        Assert.Equal(("Online", "Online"), (ada.Text("connectionText"), bob.Text("connectionText")));
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    [Fact]
    public void A_rename_and_a_best_played_reach_the_other_game_on_the_board_without_a_write_refused()
    {
        var ada = Start("Ada");
        ada.WaitForMenu();
        ada.Click("profileBt");
        ada.Click("renameProfileBt");
        // One Backspace for each letter of the old name empties the field, so the queued text
        // becomes the whole name and not an addition to it.
        for (int i = 0; i < "Ada".Length; i++)
            ada.Key(Key.Backspace);
        ada.Scene.Input.QueueText("Grace");
        ada.Frames(1);
        ada.Key(Key.Enter);
        ada.Play();
        // A right answer before the wrong one gives Ada a score above zero, which the check on
        // best below relies on.
        ada.Click(ada.Boxes().Right.Path);
        ada.Click(ada.Boxes().Wrong!.Path);
        ada.Frames(2);

        var bob = Start("Bob");
        string adaId = ada.UserId;
        double best = ada.Game.highscore;
        Assert.True(best > 0);
        var waited = Stopwatch.StartNew();
        // Goes on until one look at Bob's board finds all three: an entry for Ada, the new name in
        // it, and a Color score equal to her best. The kind is tested before the value is read, so
        // a missing or differently typed value only means another turn.
        while (bob.Records.leaderboard?.Child(adaId) is not { } entry
               || entry.Child("Username") is not { Kind: RecordValueKind.String, StringValue: "Grace" }
               || entry.Child("Color") is not { Kind: RecordValueKind.Number } score || score.NumberValue != best)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"Bob's board shows Ada as {Shown(bob, adaId)}");
            ada.Frames(1);
            bob.Frames(1);
            Thread.Sleep(10);
        }
        // An empty JSON list in the queue file means that no write of Ada's is still waiting.
        // Without this wait the check for refusals could run before the last answers are in. The
        // stopwatch is not restarted, so both loops share the 30 seconds.
        while (File.ReadAllText(Path.Combine(ada.DataFolder, RecordsWiring.QueueFileName)) != "[]")
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "Ada's writes are still queued");
            ada.Frames(1);
            Thread.Sleep(10);
        }

        Assert.DoesNotContain(ada.Log.Lines, line => line.Contains("refused", StringComparison.Ordinal));
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    private static string Shown(GameHarness game, string userId) =>
        game.Records.leaderboard?.Child(userId).Child("Username") is { Kind: RecordValueKind.String } name ? name.StringValue : "no name";

    public void Dispose()
    {
        // The games go first, so that none is still running against a server that has been
        // stopped.
        foreach (var game in games)
            game.Dispose();
        server.Dispose();
    }
}
