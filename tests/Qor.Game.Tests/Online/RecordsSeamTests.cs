/*
 * Checks that the game works on the records store and player its host hands it. The Services
 * callback wraps the harness's own store in a WatchedStore, which notes the path of a write and
 * then passes it on to that inner store. One test plays a round and compares the noted paths with
 * the record that results; the other gives the wrapper a load problem and reads the same text back
 * from the panel.
 */
using Qor.Records;

namespace Qor.Game.Tests.Online;

public class RecordsSeamTests
{
    private sealed record Player(string UserId, string DisplayName) : ISignedInUser
    {
        public string? Problem => null;
    }

    /// <summary>A store the game cannot know: it passes everything on, noting the writes and giving its own load problem.</summary>
    private sealed class WatchedStore(IRecordsDatabase inner, string? loadProblem) : IRecordsDatabase
    {
        public List<string> Writes { get; } = [];

        /// <summary>
        /// Built on the wrapper itself, so that writes made through this reference come to
        /// WriteAsync below and are noted.
        /// </summary>
        public DatabaseReference RootReference => new(this);

        public string? LoadProblem => loadProblem;

        public string? SaveProblem => inner.SaveProblem;

        public IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null) =>
            inner.Listen(path, onValueChanged, onError);

        public Task WriteAsync(IReadOnlyList<string> path, RecordNode value)
        {
            Writes.Add(string.Join('/', path));
            return inner.WriteAsync(path, value);
        }

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void The_game_keeps_its_records_in_the_store_and_under_the_player_the_host_hands_it()
    {
        // Filled in by the Services callback, since the inner store to wrap is only at hand there.
        WatchedStore? store = null;
        using var game = new GameHarness(new()
        {
            Services = inner => inner with { Records = store = new WatchedStore(inner.Records, null) },
            Player = new Player("player-7", "Ada"),
        });

        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);

        Assert.Equal("Ada", game.Text("yourNameText"));
        Assert.Contains("data/users/player-7/Statistics/playedRounds", store!.Writes);
        // A path such as data/users/player-7/Misc/DeathCount passes; one under another player's
        // id, or outside users and leaderboard, fails the test.
        Assert.All(store.Writes, path => Assert.Matches("^data/(users|leaderboard)/player-7/", path));
        Assert.Equal(1, game.Record("data", "users", "player-7", "Misc", "DeathCount"));
        Assert.Null(game.Scene.Find("filesProblem"));
    }

    [Fact]
    public void The_records_problem_panel_shows_the_text_the_store_gives()
    {
        const string problem = "Your records could not be fetched; the game goes on and tries again.";
        using var game = new GameHarness(new() { Services = inner => inner with { Records = new WatchedStore(inner.Records, problem) } });

        Assert.True(game.Object("filesProblem").ActiveInHierarchy);
        Assert.Equal(problem, game.Text("Canvas/filesProblem/card/detail"));
    }
}
