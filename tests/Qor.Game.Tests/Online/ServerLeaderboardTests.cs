using System.Diagnostics;
using Qor.Records;
using Qor.Records.Http;
using Qor.Tests.Shared;

namespace Qor.Game.Tests.Online;

/// <summary>Two games at once on one records server: each sees the other on its leaderboard as it comes.</summary>
public sealed class ServerLeaderboardTests : IDisposable
{
    private readonly RecordsServerProcess server = new();
    private readonly List<IDisposable> opened = [];

    private GameHarness Start(string name) => Keep(new GameHarness(player: new SignedInPlayer("local-" + name, name),
        services: (scene, profiles) =>
        {
            var session = Keep(new RecordsServerSession(server.Address, TimeProvider.System));
            var store = Keep(new HttpRecordsDatabase(session, Path.Combine(scene.Application.PersistentDataPath, "records-queue.json"),
                Path.Combine(scene.Application.PersistentDataPath, "records-copy.json"), scene.MainThread.Post, scene.MainThread.Expect, scene.Log.Line, DateTimeOffset.UnixEpoch));
            var signIn = ServerSignIn.For(profiles, session, scene.Application.PersistentDataPath, scene.MainThread.Post,
                scene.MainThread.Expect, scene.Log.Error);
            return new GameServices(store, profiles, signIn.Account, signIn.Authentication, store);
        }));

    private T Keep<T>(T part) where T : IDisposable
    {
        opened.Add(part);
        return part;
    }

    private static List<string> Names(GameHarness game) =>
        game.Records.leaderboard is { } board ? [.. board.Children.Values.Select(entry => entry.Child("Username").StringValue).Order()] : [];

    [Fact]
    public void Each_game_sees_the_other_player_arrive_on_its_leaderboard_and_shows_it_is_online()
    {
        var ada = Start("Ada");
        Assert.Equal(["Ada"], Names(ada));

        var bob = Start("Bob");

        var waited = Stopwatch.StartNew();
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

    public void Dispose()
    {
        // The stores keep their queues in the games' data folders, which the games remove.
        foreach (var part in opened.AsEnumerable().Reverse().OrderBy(part => part is GameHarness))
            part.Dispose();
        server.Dispose();
    }
}
