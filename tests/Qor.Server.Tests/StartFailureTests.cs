/*
 * Starts the server in situations where it must give up, and checks for exit code 2 and one line
 * naming what to change. An entry of Cases prepares a temporary folder and returns the arguments,
 * which RunAsync passes to a server in a child process whose output it collects. HeldOnceAsync
 * leaves a folder with writes still in SQLite's log, from which the tests delete files. The last
 * test takes such a folder through a start with StartEmpty and then an ordinary one.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Qor.Server.Storage;
using Qor.TestSupport;

namespace Qor.Server.Tests;

public sealed class StartFailureTests
{
    /// <summary>
    /// The theory names its cases in InlineData next to the expected text, so a new entry runs only
    /// once it has a row there too. The returned arguments are added after those RunAsync always
    /// passes.
    /// </summary>
    private static readonly Dictionary<string, Func<string, Task<string[]>>> Cases = new()
    {
        ["data folder is a file"] = async folder =>
        {
            await File.WriteAllTextAsync(Path.Combine(folder, "file"), "");
            return ["--data-dir", Path.Combine(folder, "file")];
        },
        ["data folder cannot be made"] = async folder =>
        {
            // No directory can be made below a regular file, whatever the user's rights, so the
            // case does not depend on permissions.
            await File.WriteAllTextAsync(Path.Combine(folder, "file"), "");
            return ["--data-dir", Path.Combine(folder, "file", "below")];
        },
        ["database is corrupt"] = async folder =>
        {
            // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file does not begin with
            // the header text of an SQLite database.
            await File.WriteAllBytesAsync(Path.Combine(folder, SqliteStorage.FileName), [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 7))]);
            return ["--data-dir", folder];
        },
        ["database cannot be opened"] = folder =>
        {
            // A directory under the database's name makes the path exist while it cannot be opened
            // as a file.
            Directory.CreateDirectory(Path.Combine(folder, SqliteStorage.FileName));
            return Task.FromResult<string[]>(["--data-dir", folder]);
        },
        ["database deleted, its log left"] = async folder =>
        {
            await HeldOnceAsync(folder);
            File.Delete(Path.Combine(folder, SqliteStorage.FileName));
            return ["--data-dir", folder];
        },
        ["database and its log deleted"] = async folder =>
        {
            await HeldOnceAsync(folder);
            // File.Delete ignores a missing file, so it does not matter which of the three are
            // there. A new, empty folder does start, as HeldOnceAsync shows, so the refusal must
            // rest on something other than these files.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                File.Delete(Path.Combine(folder, SqliteStorage.FileName + suffix));
            return ["--data-dir", folder];
        },
        ["start-empty is no truth value"] = folder => Task.FromResult<string[]>(["--data-dir", folder, "--Storage:StartEmpty=maybe"]),
        ["unknown provider"] = folder => Task.FromResult<string[]>(["--data-dir", folder, "--Storage:Provider=files"]),
        ["postgres without connection"] = _ => Task.FromResult<string[]>(["--Storage:Provider=postgres"]),
        ["postgres connection malformed"] = _ => Task.FromResult<string[]>(["--Storage:Provider=postgres", "--Storage:ConnectionString=Host=x;Password=hunter2;Nonsense"]),
        ["postgres not running"] = _ => Task.FromResult<string[]>(["--Storage:Provider=postgres", $"--Storage:ConnectionString=Host=127.0.0.1;Port={FreePort()};Username=qor;Password=hunter2"]),
    };

    [Theory]
    [InlineData("data folder is a file", "Storage:DataDir")]
    [InlineData("data folder cannot be made", "Storage:DataDir")]
    [InlineData("database is corrupt", "records.db cannot be opened")]
    [InlineData("database cannot be opened", "records.db cannot be opened")]
    [InlineData("database deleted, its log left", "--Storage:StartEmpty=true")]
    [InlineData("database and its log deleted", "--Storage:StartEmpty=true")]
    [InlineData("start-empty is no truth value", "Storage:StartEmpty")]
    [InlineData("unknown provider", "Storage:Provider")]
    [InlineData("postgres without connection", "Storage:ConnectionString")]
    [InlineData("postgres connection malformed", "Storage:ConnectionString")]
    [InlineData("postgres not running", "Storage:ConnectionString")]
    public async Task A_start_that_cannot_go_on_exits_2_with_one_line_naming_what_to_fix(string setup, string named)
    {
        string folder = Directory.CreateTempSubdirectory("qor-start-").FullName;
        try
        {
            // The case must prepare the folder before the server starts, so its arguments are
            // awaited first.
            var (exitCode, lines) = await RunAsync(await Cases[setup](folder), TestServer.SigningKey);

            Assert.Equal(2, exitCode);
            // RunAsync joins standard output and standard error, so a stray line on either one
            // fails this.
            string line = Assert.Single(lines);
            Assert.StartsWith("qor-server: ", line);
            Assert.Contains(named, line);
            // The password in the PostgreSQL cases; an error about the connection string must not
            // repeat it.
            Assert.DoesNotContain("hunter2", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_missing_key_a_taken_address_and_no_address_stop_the_start_in_one_line()
    {
        string folder = Directory.CreateTempSubdirectory("qor-start-").FullName;
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        // Stays open for the whole test, so the server's attempt to listen on the same port fails.
        taken.Start();
        try
        {
            var noKey = await RunAsync(["--data-dir", folder], null);
            // RunAsync already passes a --urls of its own; the one given here comes later and
            // takes its place.
            var busy = await RunAsync(["--data-dir", folder, "--urls", $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}"], TestServer.SigningKey);
            var notAnAddress = await RunAsync(["--data-dir", folder, "--urls", "nowhere"], TestServer.SigningKey);

            Assert.Equal((2, 1), (noKey.ExitCode, noKey.Lines.Length));
            Assert.Contains("Auth:SigningKey", noKey.Lines[0]);
            Assert.Equal((2, 1), (busy.ExitCode, busy.Lines.Length));
            Assert.Contains("--urls", busy.Lines[0]);
            Assert.Equal((2, 1), (notAnAddress.ExitCode, notAnAddress.Lines.Length));
            Assert.Contains("'nowhere'", notAnAddress.Lines[0]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_folder_told_to_start_empty_moves_the_orphaned_log_aside_and_then_starts_as_usual()
    {
        string folder = Directory.CreateTempSubdirectory("qor-start-").FullName;
        try
        {
            await HeldOnceAsync(folder);
            File.Delete(Path.Combine(folder, SqliteStorage.FileName));

            // Each block stops its server before the next one opens the folder. The second start
            // goes without the option, which shows that it is needed only once.
            await using (var emptied = await TestServer.StartAsync(folder, false, "--Storage:StartEmpty=true"))
                Assert.Equal(Qor.Records.RecordValueKind.Absent, emptied.Tree.Root.Kind);
            await using (var again = await TestServer.StartAsync(folder, false))
                Assert.Equal(Qor.Records.RecordValueKind.Absent, again.Tree.Root.Kind);

            // Exactly one file: the first start moved the log aside and the ordinary start after
            // it moved nothing.
            Assert.Single(Directory.GetFiles(folder, SqliteStorage.FileName + "-wal.unreadable-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A write is left in the log only: the server is killed before it can fold the log into the database.
    private static async Task HeldOnceAsync(string folder)
    {
        await using var server = await TestServer.StartAsync(folder, false);
        var me = await server.SignInAsync();
        await server.SendAsync(HttpMethod.Put, $"/data/users/{me.UserId}/Score/Color.json", me.IdToken, "5");
        // Copied while the server still runs, because closing the last connection makes SQLite
        // fold the log into the database and delete it. Putting the copy back afterwards gives the
        // folder as a killed server would leave it.
        File.Copy(Path.Combine(folder, SqliteStorage.FileName + "-wal"), Path.Combine(folder, "kept-wal"));
        // Stopped now and not at the end of the method, since the files must be released before
        // the log is put back.
        await server.DisposeAsync();
        // Pooled connections would keep the deleted file open for the next server in this process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        File.Move(Path.Combine(folder, "kept-wal"), Path.Combine(folder, SqliteStorage.FileName + "-wal"), overwrite: true);
    }

    private static async Task<(int ExitCode, string[] Lines)> RunAsync(string[] args, string? signingKey)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { "exec", RecordsServerProcess.ServerAssembly(), "--urls", "http://127.0.0.1:0" }.Concat(args))
            start.ArgumentList.Add(argument);
        // The child inherits the test run's environment, so a key set there would spoil the case
        // without one. The double underscore is the environment's form of the colon in
        // Auth:SigningKey.
        start.Environment.Remove("Auth__SigningKey");
        if (signingKey is not null)
            start.Environment["Auth__SigningKey"] = signingKey;
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on writing
        // and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A server that starts successfully would run on, so after 60 seconds that counts as a
        // failure of the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also closes the pipes, which lets the two reads end so that
            // their text can go into the exception.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The server did not stop: {await output}{await errors}");
        }
        // Standard output comes first, then standard error, so the order of the lines says nothing
        // about time between the two. Empty lines are dropped.
        string[] lines = (await output + await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (process.ExitCode, lines);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, and disposing the probe on return frees it,
        // so the test leaves nothing listening there.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
