using System.Diagnostics;
using System.Text.Json;
using Qor.Desktop.Hosting;
using Qor.Records;
using Qor.TestSupport;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>Headless games driven by scripts, keeping their records on one records server on loopback.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class RecordsServerRunTests : IDisposable
{
    private readonly RecordsServerProcess server = new();
    private readonly TemporaryFolder folder = new();
    private readonly List<Process> games = [];

    /// <summary>A game of its own process, reading its script line by line from standard input as the test writes it.</summary>
    private Process Start(string player, string name)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Each player has a data folder of its own, so the two games share nothing but the server.
        foreach (var argument in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "qor.dll"), "--headless", "--fixed-dt", "0.1",
                     "--seed", "5", "--data-dir", folder.Combine(player), "--player-name", name, "--script", "-",
                     "--Records:ServerUrl=" + server.Address })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        // Listed at once, so that Dispose can end the game even when an assertion fails halfway.
        games.Add(process);
        // The output is read and thrown away: a full pipe would otherwise block the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The leaderboard as a third player, signed in by hand over the wire, reads it.</summary>
    private async Task<JsonElement> LeaderboardAsync()
    {
        var (id, secret) = await TreeReader.RegisterAsync(server.Address, "Reader");
        return await TreeReader.ReadAsync(server.Address, id, secret, "data/leaderboard");
    }

    [Fact]
    public async Task Two_games_on_one_server_sign_in_play_and_stand_side_by_side_on_its_leaderboard_under_their_names()
    {
        var ada = Start("ada", "Ada");
        var bob = Start("bob", "Bob");
        foreach (var game in new[] { ada, bob })
        {
            await game.StandardInput.WriteAsync(StartUp.NewPlayer + "click playBt\nwait 15\n");
            await game.StandardInput.FlushAsync();
        }

        // The games idle between script lines while their writes go out, the results of the played games among them.
        // An empty queue alone proves nothing on a loaded machine: a game still signing in has queued nothing yet.
        string[] queues = [folder.Combine("ada", "records-queue.json"), folder.Combine("bob", "records-queue.json")];
        var waited = Stopwatch.StartNew();
        JsonElement board;
        while (!queues.All(queue => File.Exists(queue) && File.ReadAllText(queue) == "[]")
            || (board = await LeaderboardAsync()).ValueKind != JsonValueKind.Object || board.EnumerateObject().Count() < 2)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the games' writes were not all acknowledged within a minute");
            await Task.Delay(100);
        }
        foreach (var game in new[] { ada, bob })
        {
            await game.StandardInput.WriteAsync("quit\n");
            await game.StandardInput.FlushAsync();
        }
        string[] errors = [await ada.StandardError.ReadToEndAsync(), await bob.StandardError.ReadToEndAsync()];
        await ada.WaitForExitAsync();
        await bob.WaitForExitAsync();

        Assert.Equal((0, 0), (ada.ExitCode, bob.ExitCode));
        Assert.Equal(["", ""], errors);
        Assert.Equal(["Ada", "Bob"], board.EnumerateObject().Select(entry => entry.Value.GetProperty("Username").GetString()).Order());
        Assert.Empty(Directory.GetFiles(folder.Path, RecordsWiring.EmbeddedFileName, SearchOption.AllDirectories));
    }

    public void Dispose()
    {
        foreach (var game in games)
        {
            // A game that has ended by itself needs no kill, only its handle released.
            if (!game.HasExited)
                game.Kill();
            game.Dispose();
        }
        server.Dispose();
        folder.Dispose();
    }
}
