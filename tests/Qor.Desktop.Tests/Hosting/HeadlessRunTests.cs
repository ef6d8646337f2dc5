/*
 * Calls Program.Run with command-line arguments and in-memory streams, then judges the run by its
 * exit code, stderr, the dumped scene and the files left in the data folder. The codes expected
 * here are 0 for a normal end, 2 for a bad script or option and 3 for a start that cannot go on.
 * Most tests go through Run, which fixes the frame time and seed; those needing standard input,
 * other options or separate folders build their own arguments. xUnit creates a new instance for
 * each test case, so the folder and writers are shared only within one case.
 */
using System.Text.Json;
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Hosting;

/// <summary>The program run in-process without a window: the real game scene, driven by a script.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    /// <summary>
    /// Runs one script to its end and returns the exit code. Repeated calls in a test reuse the
    /// same data folder, so a later run finds what the earlier one left, and errors and output keep
    /// the text of both.
    /// </summary>
    private int Run(string script, params string[] more)
    {
        var file = folder.Write("script.txt", script);
        string[] args = ["--headless", "--fixed-dt", "0.02", "--seed", "5", "--data-dir", folder.Combine("data"), "--script", file, .. more];
        return Program.Run(args, new ConsoleStreams(new StringReader(""), output, errors));
    }

    /// <summary>
    /// The second row shows that nothing after quit is checked: its bogus line would otherwise give
    /// code 2. The third shows that comments and blank lines alone make a valid script.
    /// </summary>
    [Theory]
    [InlineData("frames 3\n")]
    [InlineData("frames 3\nquit\nbogus line after quit\n")]
    [InlineData("# only a comment\n\n")]
    public void A_script_that_ends_or_quits_exits_with_code_0(string script)
    {
        Assert.Equal(0, Run(script));
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// Lines are counted from 1, and good lines before the bad one do run. Exactly one non-empty
    /// line may reach stderr, so a stack trace or a second message fails the test.
    /// </summary>
    [Theory]
    [InlineData("frames 2\njump 3\n", "script line 2: unknown command 'jump'")]
    [InlineData("frames 0\n", "script line 1: frames needs a whole number of at least 1")]
    [InlineData("frames 1\nclick noSuchButton\n", "script line 2: no object named 'noSuchButton'")]
    [InlineData("screenshot shot.png\n", "script line 1: screenshot needs a window")]
    public void A_bad_script_line_exits_with_code_2_and_one_message_naming_the_line(string script, string message)
    {
        Assert.Equal(2, Run(script));

        Assert.StartsWith(message, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_script_on_standard_input_runs_as_its_lines_arrive_and_dumps_to_standard_output()
    {
        var input = new StringReader("frames 2\ndump -\n");
        // The dash makes the script come from the input reader, and the dash after dump sends the
        // scene to the output writer.
        string[] args = ["--headless", "--fixed-dt", "0.02", "--data-dir", folder.Combine("data"), "--script", "-"];

        int exitCode = Program.Run(args, new ConsoleStreams(input, output, errors));

        Assert.Equal(0, exitCode);
        // Parsing the whole output also proves that nothing but the dump was written there, since
        // JsonDocument rejects extra text.
        using var dump = JsonDocument.Parse(output.ToString());
        Assert.Contains(dump.RootElement.EnumerateArray(), node => node.GetProperty("path").GetString() == "Canvas");
    }

    [Fact]
    public void The_log_goes_to_the_data_folder_with_the_seed_that_repeats_the_run()
    {
        Assert.Equal(0, Run("frames 1\n"));

        var log = File.ReadAllText(folder.Combine("data", "qor.log"));
        Assert.Contains("Random seed 5 (repeat this run with --seed 5)", log);
    }

    [Fact]
    public void An_unreadable_preferences_file_is_reported_once_and_the_game_goes_on()
    {
        folder.Write("data/preferences.json", "{ not json");

        Assert.Equal(0, Run("frames 2\n"));

        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder.Combine("data", "preferences.json"), message);
        // The bad file is also kept under a new name, so the player's text is not lost.
        Assert.Single(Directory.GetFiles(folder.Combine("data"), "preferences.json.unreadable-*"));
    }

    [Fact]
    public void Unreadable_records_preferences_and_player_id_are_shown_together_in_one_panel()
    {
        folder.Write("data/preferences.json", "{ not json");
        folder.Write("data/records.json", "42");
        folder.Write("data/user-id", "");
        var input = new StringReader("frames 2\ndump -\n");
        string[] args = ["--headless", "--fixed-dt", "0.02", "--data-dir", folder.Combine("data"), "--script", "-"];

        Assert.Equal(0, Program.Run(args, new ConsoleStreams(input, output, errors)));

        using var dump = JsonDocument.Parse(output.ToString());
        // The three problems must share one panel; a panel for each file would make Assert.Single
        // fail.
        var panels = dump.RootElement.EnumerateArray().Where(node => node.GetProperty("name").GetString() == "filesProblem").ToList();
        Assert.True(Assert.Single(panels).GetProperty("active").GetBoolean());
        var detail = dump.RootElement.EnumerateArray().Single(node => node.GetProperty("path").GetString() == "Canvas/filesProblem/card/detail");
        var text = detail.GetProperty("text").GetString()!;
        // The panel wraps its text and may break a path in the middle, so the newlines are taken
        // out before searching.
        Assert.Contains(folder.Combine("data", "records.json"), text.Replace("\n", ""));
        Assert.Contains(folder.Combine("data", "preferences.json"), text.Replace("\n", ""));
        Assert.Contains(folder.Combine("data", "user-id"), text.Replace("\n", ""));
        Assert.True(text.Split('\n').Length > 2, "the detail is not wrapped over lines");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_with_code_3_naming_it()
    {
        // A regular file stands where the parent folder should be, so the data folder cannot be
        // created beneath it, whatever the user's permissions.
        var blocker = folder.Write("blocker", "a file where the folder should be");

        string[] args = ["--headless", "--data-dir", Path.Combine(blocker, "data")];
        int exitCode = Program.Run(args, new ConsoleStreams(new StringReader(""), output, errors));

        Assert.Equal(3, exitCode);
        Assert.Contains($"The folder {Path.Combine(blocker, "data")} cannot be created", errors.ToString());
    }

    [Fact]
    public void A_missing_font_stops_the_start_before_any_window_with_code_3_and_one_message()
    {
        var emptyAssets = folder.Combine("assets");
        Directory.CreateDirectory(emptyAssets);

        // There is no --headless here, so this is the start of a windowed game. The font check has
        // to come before the window, which lets the test run on a machine without a display.
        string[] args = ["--data-dir", folder.Combine("data"), "--Assets:Folder=" + emptyAssets];
        int exitCode = Program.Run(args, new ConsoleStreams(new StringReader(""), output, errors));

        Assert.Equal(3, exitCode);
        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Missing font {Path.Combine(emptyAssets, "fonts", "multi.ttf")} — run scripts/fetch-assets.sh", message);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_script_and_player_on_fresh_data_folders_give_the_same_bytes()
    {
        var script = folder.Write("game.txt", StartUp.NewPlayer + "click multiplayerBt\nwait 14\nkey 1\nframes 2\nkey 2\nwait 1\ndump -\n");
        var runs = new List<(string Dump, string Records)>();
        foreach (var run in new[] { "first", "second" })
        {
            var data = folder.Combine(run);
            var dump = new StringWriter();
            // Whatever could differ between the runs is pinned: frame time, seed, time of day,
            // player id and name. Only the data folder changes, so its path must not show up in
            // the dump or the records.
            string[] args =
            [
                "--headless", "--fixed-dt", "0.05", "--seed", "9", "--time", "12:00:00", "--data-dir", data, "--script", script,
                "--player-id", "tester-1", "--player-name", "Tester",
            ];
            Assert.Equal(0, Program.Run(args, new ConsoleStreams(new StringReader(""), dump, errors)));
            runs.Add((dump.ToString(), File.ReadAllText(Path.Combine(data, "records.json"))));
        }

        Assert.Equal(runs[0].Dump, runs[1].Dump);
        Assert.Equal(runs[0].Records, runs[1].Records);
        using var scene = JsonDocument.Parse(runs[0].Dump);
        var shown = scene.RootElement.EnumerateArray().Single(n => n.GetProperty("name").GetString() == "yourNameText");
        Assert.Equal("Tester", shown.GetProperty("text").GetString());
        Assert.Contains("\"tester-1\"", runs[0].Records);
        // An id given by --player-id is used for the run but not saved as the folder's own player.
        Assert.False(File.Exists(folder.Combine("first", "user-id")));
    }

    [Fact]
    public void An_editor_run_opens_the_menu_without_signing_in_and_keeps_no_records()
    {
        var input = new StringReader("wait 3\ndump -\n");
        string[] args = ["--headless", "--fixed-dt", "0.05", "--data-dir", folder.Combine("data"), "--script", "-", "--editor"];

        Assert.Equal(0, Program.Run(args, new ConsoleStreams(input, output, errors)));

        using var dump = JsonDocument.Parse(output.ToString());
        // Single makes a renamed or duplicated object fail the test, where a plain search could
        // pass for the wrong reason.
        bool Shown(string name) => dump.RootElement.EnumerateArray().Single(n => n.GetProperty("name").GetString() == name).GetProperty("active").GetBoolean();
        Assert.True(Shown("main"));
        Assert.False(Shown("loading"));
        // The menu alone does not prove that sign-in was skipped, so the log is searched for its
        // trace as well.
        Assert.DoesNotContain("SignInOnClick", File.ReadAllText(folder.Combine("data", "qor.log")));
        Assert.False(File.Exists(folder.Combine("data", "records.json")));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Script_input_edges_from_standard_input()
    {
        var input = new StringReader("\uFEFFframes 1\nframes 1\0\n");
        string[] args = ["--headless", "--fixed-dt", "0.02", "--data-dir", folder.Combine("data"), "--script", "-"];

        Assert.Equal(2, Program.Run(args, new ConsoleStreams(input, output, errors)));

        Assert.StartsWith("script line 2: the line holds the control character U+0000", errors.ToString());
    }

    [Fact]
    public void A_user_id_that_is_a_folder_exits_with_code_3_and_one_line_naming_it_and_the_fix()
    {
        // This creates the data folder too, with a directory where the game expects a file.
        Directory.CreateDirectory(folder.Combine("data", "user-id"));

        Assert.Equal(3, Run("frames 1\n"));

        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{folder.Combine("data", "user-id")} is a folder", message);
        Assert.Contains("move the folder away", message);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_exits_with_code_3_naming_the_folder()
    {
        Directory.CreateDirectory(folder.Combine("data"));
        // The test holds the lock itself, standing in for a first game. It is released at the end
        // of the block, before the last run.
        using (DataFolderLock.Take(folder.Combine("data"), new Qor.Engine.Log()))
        {
            Assert.Equal(3, Run("frames 1\n"));
            var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Another game is already running on the data folder {folder.Combine("data")} — close it first, or choose another folder with --data-dir DIR", message);
        }

        // The same command succeeds once the lock is gone, so the refusal came from the lock and
        // left nothing behind that blocks a later start. Only the code is checked, because errors
        // still holds the earlier message.
        Assert.Equal(0, Run("frames 1\n"));
    }

    [Fact]
    public void The_log_appends_across_starts_and_keeps_the_previous_one_once_it_grows_past_a_few_megabytes()
    {
        var logFile = folder.Combine("data", "qor.log");
        Assert.Equal(0, Run("frames 1\n"));
        Assert.Equal(0, Run("frames 1\n"));
        Assert.Equal(2, File.ReadLines(logFile).Count(line => line.Contains("Random seed 5", StringComparison.Ordinal)));

        // 5 * 1024 * 1024 is 5,242,880 characters of one byte each, enough for the next start to
        // move the log aside.
        File.AppendAllText(logFile, new string('x', 5 * 1024 * 1024));
        Assert.Equal(0, Run("frames 1\n"));

        // Both earlier starts are in the log moved aside, and the new log holds only the third.
        Assert.Equal(2, File.ReadLines(logFile + ".1").Count(line => line.Contains("Random seed 5", StringComparison.Ordinal)));
        Assert.Single(File.ReadLines(logFile), line => line.Contains("Random seed 5", StringComparison.Ordinal));
    }

    [Fact]
    public void The_timer_and_landscape_lines_of_every_tick_reach_the_log_only_at_the_debug_level()
    {
        var script = StartUp.NewPlayer + "click playBt\nwait 6\n";
        // Each text is written as the game ticks, one by the timer and one by the landscape; the
        // run below starts at 18:00 so that the sunset line comes up.
        string[] ticks = ["Decrease timer to: ", "Sunset oppacity increase: RGBA("];

        Assert.Equal(0, Run(script, "--time", "18:00:00"));
        var quiet = File.ReadAllText(folder.Combine("data", "qor.log"));
        // The same game again, from a fresh start.
        Directory.Delete(folder.Combine("data"), recursive: true);
        // The folder had to go first: the log appends across starts, and the script's opening
        // steps are those of a new player.
        Assert.Equal(0, Run(script, "--time", "18:00:00", "--Log:Level=debug"));
        var debug = File.ReadAllText(folder.Combine("data", "qor.log"));

        Assert.All(ticks, tick => Assert.DoesNotContain(tick, quiet));
        Assert.All(ticks, tick => Assert.Contains(tick, debug));
        // The quiet log does hold ordinary lines, so the missing tick lines are due to the level
        // and not to an empty log.
        Assert.Contains("Random seed 5", quiet);
    }

    /// <summary>
    /// A bad option ends with code 2, like a bad script line. An unknown level and a missing value
    /// each get their own message, and both name the option.
    /// </summary>
    [Theory]
    [InlineData("--Log:Level=verbose", "the option --Log:Level must be info, or debug")]
    [InlineData("--Log:Level=", "the option --Log:Level is empty")]
    public void A_log_level_the_game_does_not_know_stops_the_start_naming_the_option(string option, string message)
    {
        Assert.Equal(2, Run("frames 1\n", option));

        Assert.StartsWith(message, errors.ToString());
    }

    public void Dispose() => folder.Dispose();
}
