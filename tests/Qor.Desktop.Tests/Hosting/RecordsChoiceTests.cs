/*
 * Runs the program in this process with a script and looks at what it leaves in its data folder.
 * Run returns the exit code and collects error output in a field, and the tests then read the
 * files or the messages. Each test gets its own folder and writer, because xUnit makes a new
 * instance per test.
 */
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

        // The id the game stored for its player is also the key of that player's entry in the
        // records.
        var userId = File.ReadAllText(folder.Combine("data", "user-id")).Trim();
        using var records = JsonDocument.Parse(File.ReadAllText(folder.Combine("data", "records.json")));
        var played = records.RootElement.GetProperty("data").GetProperty("users").GetProperty(userId)
            .GetProperty("Statistics").GetProperty("playedRounds");
        Assert.Equal(1, played.GetDouble());
    }

    [Theory]
    [InlineData("http://records.example:8080/")]
    [InlineData("http://192.168.1.20/")]
    public void Plain_http_to_another_computer_stops_the_start_with_exit_code_2_as_it_would_send_the_secret_in_clear(string address)
    {
        Assert.Equal(2, Run("quit\n", "--Records:ServerUrl=" + address));

        // One line only: the refusal is the whole of the error output.
        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Records:ServerUrl must use https://", message);
        Assert.EndsWith($"got '{address}'", message);
        // The start stopped before a records file was made.
        Assert.False(File.Exists(folder.Combine("data", "records.json")));
    }

    public void Dispose() => folder.Dispose();
}
