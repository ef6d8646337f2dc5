using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>The records of quick games played back to back, after a clean quit and after a kill.</summary>
public sealed class KilledGameTests : IDisposable
{
    private const int Games = 300;
    private readonly TemporaryFolder folder = new();

    // A game that ends within a few seconds, and Enter plays the next one; no full-screen advert comes between.
    private static string QuickGames()
    {
        var script = new StringBuilder(StartUp.NewPlayer + "click playBt\n");
        for (int i = 0; i < Games; i++)
            script.Append("wait 6.5\nkey 1\nframes 2\nkey 2\nframes 2\nkey 3\nframes 2\nwait 11\nkey enter\n");
        return script.Append("dump -\n").ToString();
    }

    [Fact]
    public async Task A_kill_after_the_last_game_loses_nothing_a_clean_quit_kept_and_releases_the_data_folder()
    {
        string cleanData = folder.Combine("clean"), killedData = folder.Combine("killed");
        using (var clean = Start(cleanData))
        {
            // The dump is read as it comes: a scene larger than the pipe would otherwise hold the game up.
            var output = clean.StandardOutput.ReadToEndAsync();
            clean.StandardInput.Write(QuickGames() + "quit\n");
            clean.StandardInput.Close();
            Assert.True(clean.WaitForExit(TimeSpan.FromMinutes(2)), "the clean run did not end");
            await output;
            Assert.Equal(0, clean.ExitCode);
        }
        double cleanCount = PlayedRounds(cleanData);
        // Now and then three right answers keep a game going past its Enter, and the next loop only ends it.
        Assert.True(cleanCount >= Games * 0.9, $"only {cleanCount} games counted");

        using (var killed = Start(killedData))
        {
            killed.StandardInput.Write(QuickGames());
            killed.StandardInput.Flush();
            // The dump comes once every game has been played; the game then waits for more script.
            var dump = await killed.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            Assert.NotNull(dump);
            // Until the last batch of writes has reached the disk: a busy machine can take longer than one save interval.
            for (var waited = TimeSpan.Zero; waited < TimeSpan.FromSeconds(15) && SavedRounds(killedData) != cleanCount;
                 waited += TimeSpan.FromMilliseconds(100))
                await Task.Delay(TimeSpan.FromMilliseconds(100));
            killed.Kill();
            killed.WaitForExit();
        }

        Assert.Equal(cleanCount, PlayedRounds(killedData));
        Directory.CreateDirectory(killedData);
        using (DataFolderLock.Take(killedData, new Qor.Engine.Log()))
        {
        }
    }

    // What the file holds while the game writes it; a file being replaced counts as nothing yet.
    private static double? SavedRounds(string dataFolder)
    {
        try
        {
            return PlayedRounds(dataFolder);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static double PlayedRounds(string dataFolder)
    {
        using var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "records.json")));
        var player = records.RootElement.GetProperty("data").GetProperty("users").EnumerateObject().Single().Value;
        return player.GetProperty("Statistics").GetProperty("playedRounds").GetDouble();
    }

    private static Process Start(string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // A fixed clock and player as well as a fixed seed: only then do two runs play the very same games (the time
        // of day shades the landscape, and the games played under it came out a few apart from run to run).
        foreach (var argument in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "qor.dll"), "--headless", "--fixed-dt", "0.1",
                     "--seed", "1", "--time", "12:00:00", "--player-id", "quick-player", "--player-name", "Quick", "--data-dir", dataFolder,
                     "--script", "-", "--Ads:Enabled=false" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    public void Dispose() => folder.Dispose();
}
