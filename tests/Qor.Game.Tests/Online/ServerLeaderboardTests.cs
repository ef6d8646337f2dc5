using System.Diagnostics;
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
        foreach (var game in games)
            game.Dispose();
        server.Dispose();
    }
}
