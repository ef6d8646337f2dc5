/*
 * Runs the backup and restore commands and judges them by exit code, output and the data they
 * leave. The first test backs up a server's folder while eight writers keep it busy, stops that
 * server, restores into a new folder and reads the result through a second server. The theory
 * gives the commands situations they must refuse, and checks for exit code 2, a single line of
 * output and no files added or removed.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Qor.TestSupport;

namespace Qor.Server.Tests.Operations;

public sealed class BackupTests
{
    [Fact]
    public async Task A_backup_taken_under_write_load_restores_into_a_new_folder_with_every_write_acknowledged_before_it()
    {
        string backup = Path.Combine(Directory.CreateTempSubdirectory("qor-backup-").FullName, "records.backup");
        // Only a name is made up; the folder is left for the restore command to create.
        string restored = Path.Combine(Path.GetTempPath(), "qor-restored-" + Guid.NewGuid().ToString("N"));
        var acknowledged = new ConcurrentDictionary<string, int>();
        Dictionary<string, int> beforeBackup;
        int duringBackup;
        // Declared outside the first server's block because the second server is read with the
        // same credentials, so the account has to come through the backup as well.
        string profileId, secret;
        using (var server = new RecordsServerProcess())
        {
            (profileId, secret) = await TreeReader.RegisterAsync(server.Address, "Ada");
            using var http = new HttpClient { BaseAddress = server.Address };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", await TreeReader.SignInAsync(server.Address, profileId, secret));
            using var stop = new CancellationTokenSource();
            int acknowledgements = 0;
            var writers = Enumerable.Range(0, 8).Select(writer => Task.Run(async () =>
            {
                // Each key has a single writer that waits for an answer before sending the next
                // number, so the values of a key only rise. The comparison with >= at the end
                // relies on that.
                for (int i = 0; !stop.IsCancellationRequested; i++)
                {
                    using var response = await http.PutAsync($"/data/users/{profileId}/Backup/w{writer}.json", new StringContent(i.ToString()));
                    Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}");
                    // Recorded only after a successful answer, so the dictionary may lag behind
                    // the server but never runs ahead of it.
                    acknowledged[$"w{writer}"] = i;
                    Interlocked.Increment(ref acknowledgements);
                }
            })).ToArray();
            // Gives all eight writers time for a first acknowledged write; the later check for
            // eight keys depends on it.
            await Task.Delay(500);

            // Copied before the backup starts, so everything in it must be restored. Later writes
            // may be included or not: if w3 stood at 41, a restored 41 or 57 is right and 40 is a
            // lost write.
            beforeBackup = new Dictionary<string, int>(acknowledged);
            int atStart = Volatile.Read(ref acknowledgements);
            var (exitCode, output) = await ServerCommand.RunAsync("backup", backup, "--data-dir", server.DataFolder);
            // A backup during which no write was acknowledged would prove nothing about load, so
            // the difference is asserted to be above zero later.
            duringBackup = Volatile.Read(ref acknowledgements) - atStart;
            await stop.CancelAsync();
            // Awaiting the writers brings their failed assertions to light and ends them before
            // the client and server are disposed. The backup's exit code is checked only after
            // that, so a failed backup leaves no writer running.
            await Task.WhenAll(writers);

            Assert.True(exitCode == 0, output);
        }
        var (restoreExit, restoreOutput) = await ServerCommand.RunAsync("restore", backup, "--data-dir", restored);
        Assert.True(restoreExit == 0, restoreOutput);

        using (var server = new RecordsServerProcess(restored))
        {
            var stored = await TreeReader.ReadAsync(server.Address, profileId, secret, $"data/users/{profileId}/Backup");

            Assert.True(duringBackup > 0, "no write was acknowledged while the backup ran");
            Assert.Equal(8, beforeBackup.Count);
            foreach (var (key, value) in beforeBackup)
                Assert.True(stored.GetProperty(key).GetInt32() >= value, $"{key}: {stored.GetProperty(key)} < {value}");
        }
        Directory.Delete(Path.GetDirectoryName(backup)!, recursive: true);
    }

    public static TheoryData<string, string, string> RefusedCommands => new()
    {
        { "restore", "a folder that already holds a database", "already exists: restore into a new data folder" },
        { "restore", "a file that is not a backup", "file is not a database" },
        { "backup", "a folder without a database", "does not exist: give the server's data folder with --data-dir" },
    };

    [Theory]
    [MemberData(nameof(RefusedCommands))]
    public async Task A_command_that_cannot_be_done_ends_with_exit_2_and_one_line_naming_why(string command, string situation, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("qor-command-");
        string dataDir = Path.Combine(folder.FullName, "data");
        string file = Path.Combine(folder.FullName, "records.backup");
        Directory.CreateDirectory(dataDir);
        // The third situation matches neither branch: its data folder stays empty, which is what
        // the backup command must refuse.
        if (situation == "a folder that already holds a database")
        {
            // An empty file is enough, as the refusal is about a database file being there, not
            // about what it holds.
            await File.WriteAllTextAsync(Path.Combine(dataDir, "records.db"), "");
            await File.WriteAllTextAsync(file, "");
        }
        if (situation == "a file that is not a backup")
            await File.WriteAllTextAsync(file, "not a database, only text long enough to be read as a header of one");

        // Only names are compared, which shows that the refused command neither added nor removed
        // a file in the data folder.
        string[] filesBefore = Directory.GetFiles(dataDir);

        var (exitCode, output) = await ServerCommand.RunAsync(command, file, "--data-dir", dataDir);

        Assert.Equal(2, exitCode);
        Assert.Single(output.TrimEnd().Split('\n'));
        Assert.Contains(expected, output);
        Assert.Equal(filesBefore, Directory.GetFiles(dataDir));
        folder.Delete(recursive: true);
    }
}
