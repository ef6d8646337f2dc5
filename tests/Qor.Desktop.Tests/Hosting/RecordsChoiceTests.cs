using System.Text.Json;
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

public sealed class RecordsChoiceTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly StringWriter errors = new();

    private int Run(string script, params string[] more)
    {
        string[] args = ["--headless", "--fixed-dt", "0.1", "--seed", "5", "--data-dir", folder.Combine("data"),
            "--script", folder.Write("script.txt", script), .. more];
        return Program.Run(args, new ConsoleStreams(new StringReader(""), new StringWriter(), errors));
    }

    [Fact]
    public void By_default_the_records_of_the_local_player_are_kept_in_the_data_folder_and_saved_at_the_end()
    {
        Assert.Equal(0, Run(StartUp.NewPlayer + "click playBt\nwait 6\nquit\n"));

        var userId = File.ReadAllText(folder.Combine("data", "user-id")).Trim();
        using var records = JsonDocument.Parse(File.ReadAllText(folder.Combine("data", "records.json")));
        var played = records.RootElement.GetProperty("data").GetProperty("users").GetProperty(userId)
            .GetProperty("Statistics").GetProperty("playedRounds");
        Assert.Equal(1, played.GetDouble());
    }

    [Fact]
    public void A_records_server_stops_the_start_with_exit_code_2_as_this_build_has_none()
    {
        Assert.Equal(2, Run("quit\n", "--Records:ServerUrl=http://127.0.0.1:8080/"));

        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Records:ServerUrl names a records server", message);
        Assert.EndsWith("got 'http://127.0.0.1:8080/'", message);
        Assert.False(File.Exists(folder.Combine("data", "records.json")));
    }

    public void Dispose() => folder.Dispose();
}
