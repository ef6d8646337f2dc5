using System.Diagnostics;
using System.Text.Json;
using Qor.TestSupport;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>
/// A game on a records server that goes away: the next start plays offline on what the server last sent, and every
/// result reaches the server once it is back. Real time throughout, as the game, the server and the test are three processes:
/// without a fixed frame, the script's game time is kept in step with the clock by the test.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class OfflineServerRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly RecordsServerProcess server = new();
    private readonly TemporaryFolder folder = new();
    private readonly List<Process> games = [];

    private string DataFolder => folder.Combine("ada");

    [Fact]
    public async Task A_game_restarted_while_the_server_is_down_plays_offline_on_its_last_records_and_every_result_reaches_the_server()
    {
        var bests = new List<double>();
        var online = Start();
        await UntilAsync(online, scene => Active(scene, "gdpr") && Active(scene, "main"), "the consent panel");
        await SendAsync(online, StartUp.NewPlayer);
        bests.Add(await PlayAsync(online, rightAnswers: 2));
        await QueueEmptiedAsync(online);
        var first = await ServerRecordAsync();
        server.Kill();
        await QuitAsync(online);

        var offline = Start();
        await UntilAsync(offline, scene => Active(scene, "playOfflineBt"), "the choice to play offline");
        await SendAsync(offline, "click playOfflineBt\n");
        var menu = await UntilAsync(offline, InMenu, "the menu offline");
        bests.Add(Best(menu));
        Assert.Equal("Offline", Text(menu, "connectionText"));
        bests.Add(await PlayAsync(offline, rightAnswers: 4));

        server.Start();
        await QueueEmptiedAsync(offline);
        var back = await UntilAsync(offline, scene => Text(scene, "connectionText") == "Online", "the menu online again");
        bests.Add(Best(back));
        var second = await ServerRecordAsync();
        await QuitAsync(offline);

        Assert.True(bests[0] > 0, "the first game scored nothing");
        Assert.Equal(bests.Order(), bests);
        Assert.True(bests[2] > bests[0], $"the offline game did not beat the first: {string.Join(", ", bests)}");
        Assert.Equal(1, Played(first));
        Assert.Equal(2, Played(second));
        Assert.Equal(bests[^1], second.GetProperty("Score").GetProperty("Color").GetDouble());
        Assert.Equal((0, 0), (online.ExitCode, offline.ExitCode));
    }

    private Process Start()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "qor.dll"), "--headless", "--seed", "5",
                     "--data-dir", DataFolder, "--player-name", "Ada", "--script", "-", "--Records:ServerUrl=" + server.Address })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        games.Add(process);
        // The start while the server is down says so on stderr; only the exit code is asserted.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task SendAsync(Process game, string lines)
    {
        await game.StandardInput.WriteAsync(lines);
        await game.StandardInput.FlushAsync();
    }

    private static async Task<JsonElement> DumpAsync(Process game)
    {
        await SendAsync(game, "dump -\n");
        string line = await game.StandardOutput.ReadLineAsync().WaitAsync(Patience) ?? throw new InvalidOperationException("the game ended");
        using var document = JsonDocument.Parse(line);
        return document.RootElement.Clone();
    }

    /// <summary>Dumps the scene, in step with the clock, until the condition holds; <paramref name="meanwhile"/> is sent at each try.</summary>
    private static async Task<JsonElement> UntilAsync(Process game, Func<JsonElement, bool> condition, string what, string meanwhile = "")
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var scene = await DumpAsync(game);
            if (condition(scene))
                return scene;
            Assert.True(waited.Elapsed < Patience, $"{what} did not come within {Patience.TotalSeconds} s");
            await SendAsync(game, meanwhile + "wait 0.1\n");
            await Task.Delay(TimeSpan.FromSeconds(0.1));
        }
    }

    /// <summary>A Color game from the menu: that many right answers, then a wrong one; back in the menu, its best score.</summary>
    private static async Task<double> PlayAsync(Process game, int rightAnswers)
    {
        await SendAsync(game, "click playBt\n");
        for (int answer = 0; answer <= rightAnswers; answer++)
        {
            var round = await UntilAsync(game, scene => Boxes(scene).Count > 0 && Text(scene, "headline") is { Length: > 0 }, "a round");
            string wanted = "color_" + Text(round, "headline")!.ToLowerInvariant();
            var boxes = Boxes(round);
            var box = answer < rightAnswers ? boxes.First(b => b.Picture == wanted) : boxes.First(b => b.Picture != wanted);
            await SendAsync(game, $"click {box.Path}\nframes 2\n");
        }
        await UntilAsync(game, scene => Active(scene, "gameOver"), "the end of the game");
        // The panel's button answers once the panel has shaken in, so it is clicked until the menu is back.
        return Best(await UntilAsync(game, InMenu, "the menu", "click Canvas/gameOver/card/menuBt\n"));
    }

    private async Task QueueEmptiedAsync(Process game)
    {
        string queue = Path.Combine(DataFolder, "records-queue.json");
        await UntilAsync(game, _ => File.Exists(queue) && File.ReadAllText(queue) == "[]", "the writes acknowledged");
    }

    private static async Task QuitAsync(Process game)
    {
        await SendAsync(game, "quit\n");
        await game.WaitForExitAsync().WaitAsync(Patience);
    }

    /// <summary>The player's own record on the server, read with the account the game made there.</summary>
    private async Task<JsonElement> ServerRecordAsync()
    {
        string accountFile = Directory.GetFiles(Path.Combine(DataFolder, "servers"), "*.json", SearchOption.AllDirectories).Single();
        using var account = JsonDocument.Parse(await File.ReadAllTextAsync(accountFile));
        string id = account.RootElement.GetProperty("profileId").GetString()!;
        return await TreeReader.ReadAsync(server.Address, id, account.RootElement.GetProperty("secret").GetString()!, $"data/users/{id}");
    }

    // The interface panel has slid back, the menu standing on the canvas again.
    private static bool InMenu(JsonElement scene) => Named(scene, "main").Any(main =>
        main.GetProperty("active").GetBoolean() && Math.Abs(main.GetProperty("rect")[0].GetDouble()) < 1) && !Active(scene, "gameOver");

    private static double Played(JsonElement record) => record.GetProperty("Statistics").GetProperty("playedRounds").GetDouble();

    private static IEnumerable<JsonElement> Named(JsonElement scene, string name) =>
        scene.EnumerateArray().Where(entry => entry.GetProperty("name").GetString() == name);

    private static bool Active(JsonElement scene, string name) => Named(scene, name).Any(entry => entry.GetProperty("active").GetBoolean());

    private static string? Text(JsonElement scene, string name) =>
        Named(scene, name).Where(entry => entry.GetProperty("active").GetBoolean() && entry.TryGetProperty("text", out _))
            .Select(entry => entry.GetProperty("text").GetString()).FirstOrDefault();

    private static double Best(JsonElement scene) => double.Parse(scene.EnumerateArray()
        .Single(entry => entry.GetProperty("path").GetString()!.EndsWith("/colorBest/color", StringComparison.Ordinal))
        .GetProperty("text").GetString()!, System.Globalization.CultureInfo.InvariantCulture);

    private static List<(string Path, string? Picture)> Boxes(JsonElement scene) =>
    [
        .. scene.EnumerateArray()
            .Where(entry => entry.GetProperty("active").GetBoolean() && entry.GetProperty("name").GetString() == "content"
                && entry.GetProperty("path").GetString()!.Contains("/SpriteBox", StringComparison.Ordinal))
            .Select(entry => (entry.GetProperty("path").GetString()![..^"/content".Length],
                entry.TryGetProperty("picture", out var picture) ? picture.GetString() : null)),
    ];

    public void Dispose()
    {
        foreach (var game in games)
        {
            if (!game.HasExited)
                game.Kill();
            game.Dispose();
        }
        server.Dispose();
        folder.Dispose();
    }
}
