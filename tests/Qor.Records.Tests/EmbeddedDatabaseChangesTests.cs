/*
 * Exercises how EmbeddedDatabase keeps changes to a large records file in a second file named with
 * ".changes", and when it goes back to writing the tree whole. A test builds a large file, makes
 * small writes through Write, then looks at the bytes on disk and at what a new database reads
 * from them. Since closing folds the changes into the records file, CopyAsLeft takes both files
 * while the first database is still open, and Open reads the copy as a start after a sudden stop
 * would. The tests share one temporary folder and a hand-driven main thread, so a write reaches
 * the disk only after a drain.
 */
namespace Qor.Records.Tests;

/// <summary>A large records file is not rewritten for each save: the changes go beside it and are read back at start.</summary>
public class EmbeddedDatabaseChangesTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private readonly TemporaryFolder folder = new();
    private readonly ManualMainThread mainThread = new();
    private readonly List<string> log = [];
    private readonly List<string> errors = [];
    /// <summary>
    /// Holds databases that a test may already have closed itself, so Dispose can come twice for
    /// the same one.
    /// </summary>
    private readonly List<EmbeddedDatabase> opened = [];

    public void Dispose()
    {
        // Closing can still write files, so the databases go before their folder.
        foreach (var database in opened)
            database.Dispose();
        folder.Dispose();
    }

    private EmbeddedDatabase Open(string name)
    {
        var database = new EmbeddedDatabase(folder.File(name), mainThread.Post, log.Add, errors.Add, () => Now);
        opened.Add(database);
        return database;
    }

    private void Write(EmbeddedDatabase database, string path, object value)
    {
        var write = Trees.PathOf(path).Aggregate(database.RootReference, (reference, key) => reference.Child(key)).SetValueAsync(value);
        // The drain runs the flush that hands the batch to the worker; only then is there a save
        // for WaitForSaves to wait on. Waiting on the task last throws if the save failed.
        mainThread.Drain();
        database.WaitForSaves();
        write.Wait();
    }

    /// <summary>A records file of about 2 MB: a board of many players.</summary>
    private EmbeddedDatabase Large(string name)
    {
        var database = Open(name);
        for (int i = 0; i < 20_000; i++)
            Trees.PathOf($"data/leaderboard/player{i:D5}/Username").Aggregate(database.RootReference, (r, k) => r.Child(k)).SetValueAsync("Player number " + i);
        // One drain for the 20,000 writes, so they are flushed together.
        mainThread.Drain();
        database.WaitForSaves();
        // Guards the setup: 1 << 20 is 1,048,576 bytes, and the tests below mean something only if
        // the file is really large.
        Assert.True(new FileInfo(folder.File(name)).Length > 1 << 20);
        return database;
    }

    /// <summary>The files as a machine that stopped now would leave them, under another name.</summary>
    private string CopyAsLeft(string name, string copy)
    {
        File.Copy(folder.File(name), folder.File(copy));
        // There is no changes file just after a whole write. A copied one still fits the copied
        // records file, because its base line names a hash of the content and not the file name.
        if (File.Exists(folder.File(name + ".changes")))
            File.Copy(folder.File(name + ".changes"), folder.File(copy + ".changes"));
        return copy;
    }

    [Fact]
    public void A_score_changed_in_a_large_file_is_saved_beside_it_and_read_back_at_the_next_start()
    {
        var database = Large("records.json");
        var before = File.ReadAllBytes(folder.File("records.json"));

        Write(database, "data/leaderboard/player00007/Color", 500);
        // Writing null removes the player, so the replay has to cover a removal as well as a new
        // value.
        Write(database, "data/leaderboard/player00008", null!);

        // The large file must stay the same byte for byte, while the two changes take less than
        // 1000 bytes beside it.
        Assert.Equal(before, File.ReadAllBytes(folder.File("records.json")));
        Assert.True(new FileInfo(folder.File("records.json.changes")).Length < 1000);
        var reopened = Open(CopyAsLeft("records.json", "left.json"));
        Assert.Equal(database.Snapshot, reopened.Snapshot);
        Assert.Equal(500, reopened.Snapshot.At(Trees.PathOf("data/leaderboard/player00007/Color")).NumberValue);
        Assert.Empty(errors);

        // Closing writes the tree whole, so the next start reads one file.
        database.Dispose();
        Assert.False(File.Exists(folder.File("records.json.changes")));
        Assert.Equal(reopened.Snapshot, Open("records.json").Snapshot);
    }

    [Fact]
    public void A_last_change_cut_short_is_left_out_and_changes_beside_another_file_are_never_replayed()
    {
        var database = Large("records.json");
        Write(database, "data/leaderboard/player00001/Color", 100);
        var kept = database.Snapshot;
        // Ends in the middle of a key and has no line end, as a write stopped halfway would leave
        // it.
        File.AppendAllText(folder.File("records.json.changes"), "{\"path\": [\"data\", \"leaderboard\", \"player00002\", \"Col");

        var cut = Open(CopyAsLeft("records.json", "cut.json"));
        Assert.Equal(kept, cut.Snapshot);
        Assert.Contains(log, line => line.Contains("cut short"));

        // The whole file is written again (as the first save after the cut does), and the old changes stay out.
        Write(database, "data/leaderboard/player00003/Color", 300);
        database.Dispose();
        // Puts the earlier changes beside the file that closing has just written. Their base hash
        // belongs to the records file as it was before.
        File.WriteAllText(folder.File("records.json.changes"), File.ReadAllText(folder.File("cut.json.changes")));
        Assert.Equal(database.Snapshot, Open("records.json").Snapshot);
        Assert.Empty(errors);
    }

    [Fact]
    public void Changes_that_cannot_be_read_are_kept_aside_and_said_and_the_file_saved_whole_is_used()
    {
        var database = Large("records.json");
        var whole = database.Snapshot;
        Write(database, "data/leaderboard/player00001/Color", 100);
        var lines = File.ReadAllLines(folder.File("records.json.changes"));
        // Keeps the base line first and puts a path that is no list before the good change. The
        // expected tree is the one without Color 100, so one bad line rules out the changes as a
        // whole.
        File.WriteAllLines(folder.File("records.json.changes"), [lines[0], "{\"path\": 5}", .. lines[1..]]);

        var broken = Open(CopyAsLeft("records.json", "broken.json"));

        Assert.Equal(whole, broken.Snapshot);
        Assert.Single(errors);
        Assert.Contains("broken.json.changes", broken.LoadProblem);
        // One match here and no file under the plain name below: the changes were moved to a
        // longer name, not copied.
        Assert.Single(Directory.GetFiles(folder.Path, "broken.json.changes*"));
        Assert.False(File.Exists(folder.File("broken.json.changes")));
    }

    [Theory]
    [InlineData("""{"path": [], "value": 5}""")]
    [InlineData("""{"path": [], "value": null}""")]
    [InlineData("""{"path": ["data"], "value": 7}""")]
    [InlineData("""{"path": ["data"], "value": null}""")]
    public void A_change_that_would_replace_the_root_or_data_whole_makes_the_changes_unreadable(string line)
    {
        const string Records = """{"data": {"users": {"u1": {"Score": {"Color": 1200}}}}}""";
        File.WriteAllText(folder.File("records.json"), Records);
        // The base line must carry the SHA-256 of the records file in hex, so that the changes
        // count as belonging to it and the line under test decides the outcome.
        string baseHash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(folder.File("records.json"))));
        File.WriteAllText(folder.File("records.json.changes"), $"{{\"base\": \"{baseHash}\"}}\n{line}\n");

        var database = Open("records.json");

        Assert.Equal(Trees.Parse(Records), database.Snapshot);
        Assert.Contains("records.json.changes", Assert.Single(errors));
        Assert.Contains("records.json.changes.unreadable-", database.LoadProblem);
        Assert.Single(Directory.GetFiles(folder.Path, "records.json.changes.unreadable-*"));
    }

    [Fact]
    public void Once_the_changes_grow_large_the_tree_is_written_whole_again()
    {
        var database = Large("records.json");
        // This change of a little over 1 MB still goes beside the file; the small write after it
        // is the one that brings the whole tree to disk.
        Write(database, "data/leaderboard/player00001/Username", new string('x', 1 << 20));
        Assert.True(File.Exists(folder.File("records.json.changes")));

        Write(database, "data/leaderboard/player00002/Color", 20);

        Assert.False(File.Exists(folder.File("records.json.changes")));
        Assert.Equal(database.Snapshot, Open(CopyAsLeft("records.json", "again.json")).Snapshot);
    }
}
