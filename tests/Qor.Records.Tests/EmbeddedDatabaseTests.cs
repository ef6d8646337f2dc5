/*
 * Exercises EmbeddedDatabase on a small records file: batching of writes, deliveries to listeners,
 * loading of damaged files, failing saves and closing. A write or a new listener posts a flush to
 * the hand-driven main thread; Settle runs that flush and then waits for the worker that writes
 * the file. Tests that care about the moment between those steps call Drain, WaitForSaves or
 * Dispose themselves. Snapshots and parsed files are compared as whole trees, and the lists log
 * and errors collect what the database reports.
 */
using System.Text;
using System.Text.Json;

namespace Qor.Records.Tests;

public class EmbeddedDatabaseTests : IDisposable
{
    /// <summary>
    /// Fixed, so the names of files kept aside can be foretold: they end in 20250304-050607.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private readonly TemporaryFolder folder = new();
    private readonly ManualMainThread mainThread = new();
    private readonly List<string> log = [];
    private readonly List<string> errors = [];
    private readonly List<EmbeddedDatabase> opened = [];

    /// <summary>
    /// Opening with no path leads here, so calling Open twice in a test reads what the first
    /// database left.
    /// </summary>
    private string RecordsFile => folder.File("records.json");

    public void Dispose()
    {
        // Runs on databases a test has already closed too, and before the folder goes, because
        // closing may save.
        foreach (var database in opened)
            database.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// A test can pass its own writeFile to make saves fail or cost nothing; otherwise files are
    /// written by AtomicFile.
    /// </summary>
    private EmbeddedDatabase Open(string? path = null, Action<string, Action<Stream>>? writeFile = null)
    {
        var database = new EmbeddedDatabase(path ?? RecordsFile, mainThread.Post, log.Add, errors.Add, () => Now,
            writeFile ?? Qor.Files.AtomicFile.Write);
        opened.Add(database);
        return database;
    }

    /// <summary>The next frame: the flush runs, then the worker has saved what it was handed.</summary>
    private void Settle()
    {
        mainThread.Drain();
        // Goes through databases already closed as well, so waiting on a closed one must return.
        foreach (var database in opened)
            database.WaitForSaves();
    }

    private static DatabaseReference At(IRecordsDatabase database, string path) =>
        Trees.PathOf(path).Aggregate(database.RootReference, (reference, key) => reference.Child(key));

    /// <summary>
    /// The list is returned empty and fills on later frames, when the flush calls the listener. The
    /// first entry is the state at the first flush, and later ones follow changes.
    /// </summary>
    private static List<RecordNode> Record(IRecordsDatabase database, string path)
    {
        var deliveries = new List<RecordNode>();
        database.Listen(Trees.PathOf(path), deliveries.Add);
        return deliveries;
    }

    [Fact]
    public void A_write_shows_in_the_delivered_record_only_at_the_next_frame()
    {
        var database = Open();
        var savegame = Record(database, "data/users/u1");
        Assert.Empty(savegame);
        Settle();

        var first = At(database, "data/users/u1/Score/Color").SetValueAsync(5);
        var second = At(database, "data/users/u1/Misc/DeathCount").SetValueAsync(3);

        Assert.Equal(RecordValueKind.Absent, savegame[^1].Child("Score").Child("Color").Kind);
        Assert.False(first.IsCompleted);
        // Two writes, yet one posted flush: the second joins the batch the first one opened.
        Assert.Equal(1, mainThread.Pending);

        Settle();

        // The first delivery plus one for the batch, not one for each write.
        Assert.Equal(2, savegame.Count);
        Assert.Equal(5, savegame[^1].Child("Score").Child("Color").NumberValue);
        Assert.Equal(3, savegame[^1].Child("Misc").Child("DeathCount").NumberValue);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void Delivered_snapshots_never_change_afterwards()
    {
        var database = Open();
        At(database, "data/users/u1/Score/Color").SetValueAsync(1);
        At(database, "data/leaderboard/u1/Color").SetValueAsync(1);
        var root = Record(database, "");
        Settle();
        var handedOut = root[0];

        At(database, "data/users/u1/Score/Color").SetValueAsync(2);
        // Removes the only value left under users. The groups above it become empty and go too,
        // which is why users itself is expected to be absent below.
        At(database, "data/users/u1/Score").SetValueAsync(null);
        Settle();

        Assert.Equal(Trees.Parse("""{"data": {"users": {"u1": {"Score": {"Color": 1}}}, "leaderboard": {"u1": {"Color": 1}}}}"""), handedOut);
        Assert.Equal(RecordValueKind.Absent, root[^1].Child("data").Child("users").Kind);
        // The same object, not an equal one: a branch no write touched is shared between
        // snapshots.
        Assert.Same(handedOut.Child("data").Child("leaderboard"), root[^1].Child("data").Child("leaderboard"));
    }

    /// <summary>
    /// The listener sits at data/users/u1. The cases write below it, above it, at it, beside it,
    /// and last the value 1 that is already there, which is no change.
    /// </summary>
    [Theory]
    [InlineData("data/users/u1/Score/Color", 9, true)]
    [InlineData("data/users", "replaced", true)]
    [InlineData("data/users/u1", null, true)]
    [InlineData("data/users/u2/Score/Color", 9, false)]
    [InlineData("data/users/u1/Score/Color", 1, false)]
    public void A_listener_hears_changes_at_above_or_below_its_node_only(string writePath, object? value, bool heard)
    {
        var database = Open();
        At(database, "data/users/u1/Score/Color").SetValueAsync(1);
        At(database, "data/users/u2/Score/Color").SetValueAsync(2);
        var record = Record(database, "data/users/u1");
        Settle();

        At(database, writePath).SetValueAsync(value);
        Settle();

        // One delivery is the first one, which comes whether or not the write is heard.
        Assert.Equal(heard ? 2 : 1, record.Count);
    }

    [Fact]
    public void A_detached_listener_hears_nothing_more_and_a_failing_one_does_not_stop_the_others()
    {
        var database = Open();
        var detached = new List<RecordNode>();
        var handle = database.Listen(["data"], detached.Add);
        // Registered between the two others and throws at each delivery, so the healthy listener
        // shows that the loop goes on past it.
        database.Listen(["data"], _ => throw new InvalidOperationException("listener bug"));
        var healthy = Record(database, "data");
        Settle();

        handle.Dispose();
        At(database, "data/x").SetValueAsync(1);
        Settle();

        // Only the first delivery; the write came after the handle was disposed.
        Assert.Single(detached);
        Assert.Equal(2, healthy.Count);
        Assert.Contains(log, line => line.Contains("listener bug"));
    }

    [Fact]
    public void The_file_is_indented_json_that_reloads_to_the_same_tree()
    {
        var database = Open();
        At(database, "data/users/u1/Score/Color_Easy_Normal").SetValueAsync(0.1);
        At(database, "data/users/u1/GDPR/GDPR_Accepted").SetValueAsync(true);
        At(database, "data/leaderboard/u1/Username").SetValueAsync("Zoë & co");
        var saved = Record(database, "");
        Settle();

        string text = File.ReadAllText(RecordsFile);
        using (JsonDocument.Parse(text)) { }
        // Checks the two-space indent and the plain line feeds, and that leaderboard comes before
        // users although users was written first.
        Assert.Contains("\n  \"data\": {\n    \"leaderboard\": {", text);
        // The default encoder of System.Text.Json would escape both the ë and the ampersand; the
        // file must hold them readable.
        Assert.Contains("\"Zoë & co\"", text);

        var reloaded = Record(Open(), "");
        Settle();
        Assert.Equal(saved[^1], reloaded.Single());
    }

    [Fact]
    public void Closing_saves_the_writes_of_a_batch_not_flushed_yet()
    {
        var database = Open();
        var write = At(database, "data/x").SetValueAsync(4);

        // No frame has run since the write, so closing has to flush the batch itself before it
        // saves.
        database.Dispose();
        // Runs the flush still posted from before the closing, which must do no harm now.
        Settle();

        Assert.True(write.IsCompletedSuccessfully);
        Assert.Equal(Trees.Parse("""{"data": {"x": 4}}"""), Trees.Parse(File.ReadAllText(RecordsFile)));
    }

    [Fact]
    public void Writes_from_many_threads_all_land_in_one_batch()
    {
        var database = Open();
        Parallel.For(0, 200, i => At(database, $"data/n{i}").SetValueAsync(i));
        // Listening does not post a flush of its own here: the one the writes posted is still
        // pending and serves both.
        var root = Record(database, "data");

        Assert.Equal(1, mainThread.Pending);
        Settle();
        Assert.Equal(200, root.Single().Children.Count);
        Assert.Equal(199, root.Single().Child("n199").NumberValue);
    }

    /// <summary>
    /// Covers JSON that breaks off, an empty file, roots that are no object, a number too large for
    /// a double and bytes that are no UTF-8.
    /// </summary>
    [Theory]
    [InlineData("{ \"data\": ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"big\": 1e999}")]
    // Written as Latin-1, so the é is one byte that is no UTF-8.
    [InlineData("{\"data\": {\"name\": \"café\"}}")]
    [InlineData("42")]
    [InlineData("\"hello\"")]
    [InlineData("null")]
    public void An_unreadable_file_is_kept_aside_and_reported(string content)
    {
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(RecordsFile, bytes);
        string aside = RecordsFile + ".unreadable-20250304-050607";

        var database = Open();
        var root = Record(database, "");
        Settle();

        // Compared as bytes, since reading as text would replace the invalid one and hide a
        // difference.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(aside, database.LoadProblem);
        // The closing quote matters: the name of the file kept aside begins with the records path,
        // so without it the first check would be met by the second name alone.
        Assert.Contains(errors, line => line.Contains(RecordsFile + "\"") && line.Contains(aside));
        Assert.Equal(RecordValueKind.Absent, root.Single().Kind);

        // The next save makes a new records file and must leave the one kept aside as it is.
        At(database, "data/x").SetValueAsync(1);
        Settle();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(File.Exists(RecordsFile));
    }

    /// <summary>
    /// The first case loses data itself, for it holds 7. The second loses u1 under users and u2
    /// under leaderboard, the third only Score; "other" lies outside data and may be a plain value.
    /// </summary>
    [Theory]
    [InlineData("""{"data": 7}""", "{}")]
    [InlineData("""{"data": {"users": {"u1": "Ada", "u2": {"Misc": {"DeathCount": 2}}}, "leaderboard": {"u1": {"Color": 5}, "u2": 3}}}""",
        """{"data": {"users": {"u2": {"Misc": {"DeathCount": 2}}}, "leaderboard": {"u1": {"Color": 5}}}}""")]
    [InlineData("""{"data": {"users": {"u1": {"Score": 5, "Misc": {"DeathCount": 2}}}}, "other": 1}""",
        """{"data": {"users": {"u1": {"Misc": {"DeathCount": 2}}}}, "other": 1}""")]
    public void Values_where_groups_belong_are_left_out_once_the_file_as_it_was_is_kept_aside_and_said(string content, string mended)
    {
        File.WriteAllText(RecordsFile, content);
        string aside = RecordsFile + ".wrong-shape-20250304-050607";

        var database = Open();

        Assert.Equal(Trees.Parse(mended), database.Snapshot);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, database.LoadProblem);
        Assert.Contains(aside, Assert.Single(errors));
        // After closing, the mended tree is on disk, so the next start finds nothing wrong and
        // keeps no second file aside.
        database.Dispose();
        var again = Open();
        Assert.Equal(Trees.Parse(mended), again.Snapshot);
        Assert.Null(again.LoadProblem);
        Assert.Single(Directory.GetFiles(folder.Path, "records.json.wrong-shape-*"));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_does_not_replace_the_first_one_kept()
    {
        File.WriteAllText(RecordsFile, "first");
        // Moves "first" aside, which frees the name for the second bad file. The clock stands
        // still, so both would get the same name without the added -2.
        Open();
        File.WriteAllText(RecordsFile, "second");

        var database = Open();

        Assert.Equal("first", File.ReadAllText(RecordsFile + ".unreadable-20250304-050607"));
        Assert.Equal("second", File.ReadAllText(RecordsFile + ".unreadable-20250304-050607-2"));
        Assert.Contains("-050607-2", database.LoadProblem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_readable_file_leaves_no_load_problem(bool withByteOrderMark)
    {
        // With true, WriteAllText puts the three bytes EF BB BF before the JSON, and loading has
        // to pass over them.
        File.WriteAllText(RecordsFile, """{"data": {"x": 1}}""", new UTF8Encoding(withByteOrderMark));

        var database = Open();
        var data = Record(database, "data/x");
        Settle();

        Assert.Null(database.LoadProblem);
        Assert.Equal(1, data.Single().NumberValue);
    }

    [Fact]
    public void A_failing_save_is_reported_once_keeps_the_last_good_file_and_the_next_batch_saves_again()
    {
        const string old = """{"data": {"a": 1}}""";
        File.WriteAllText(RecordsFile, old);
        // Captured by the writer below, so the test can free the disk later without opening the
        // database again.
        bool diskFull = true;
        var database = Open(writeFile: (path, content) =>
        {
            if (diskFull)
                throw new IOException("No space left on device");
            Qor.Files.AtomicFile.Write(path, content);
        });
        var data = Record(database, "data");
        Settle();

        var failed = At(database, "data/a").SetValueAsync(2);
        Settle();
        At(database, "data/a").SetValueAsync(3);
        Settle();

        Assert.Equal(old, File.ReadAllText(RecordsFile));
        // The tree in memory and its listeners go on with 3 although neither 2 nor 3 reached the
        // disk.
        Assert.Equal(3, data[^1].Child("a").NumberValue);
        Assert.True(failed.IsFaulted);
        Assert.Contains("No space left on device", database.SaveProblem);
        // Two batches failed by now, but the problem is said once.
        Assert.Single(errors, line => line.Contains(RecordsFile) && line.Contains("No space left on device"));

        diskFull = false;
        // A write that changes nothing still brings the unsaved tree to disk.
        var retried = At(database, "data/a").SetValueAsync(3);
        Settle();

        Assert.Equal(Trees.Parse("""{"data": {"a": 3}}"""), Trees.Parse(File.ReadAllText(RecordsFile)));
        Assert.True(retried.IsCompletedSuccessfully);
        // The first save that works clears the problem and adds no error of its own.
        Assert.Null(database.SaveProblem);
        Assert.Single(errors);
    }

    [Fact]
    public void Closing_on_a_full_disk_neither_throws_nor_touches_the_last_good_file()
    {
        const string old = """{"data": {"a": 1}}""";
        File.WriteAllText(RecordsFile, old);
        var database = Open(writeFile: (_, _) => throw new IOException("No space left on device"));
        At(database, "data/a").SetValueAsync(2);
        // Hands the first write to the worker, while the second is still waiting for a frame when
        // Dispose comes. Both meet the full disk.
        mainThread.Drain();
        At(database, "data/a").SetValueAsync(3);

        database.Dispose();

        Assert.Equal(old, File.ReadAllText(RecordsFile));
        Assert.NotNull(database.SaveProblem);
    }

    [Fact]
    public void A_folder_in_place_of_the_records_file_is_a_save_problem()
    {
        Directory.CreateDirectory(RecordsFile);
        var database = Open();

        At(database, "data/a").SetValueAsync(1);
        Settle();

        Assert.Contains(RecordsFile, database.SaveProblem);
        // Counts the start as well: the folder in the way is reported by the save and not a second
        // time by the load.
        Assert.Single(errors);
        Assert.True(Directory.Exists(RecordsFile));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_run_are_removed_at_start()
    {
        File.WriteAllText(RecordsFile, """{"data": {"a": 1}}""");
        // Both forms of temporary name must go, with and without the suffix, while a file kept
        // aside stays.
        File.WriteAllText(RecordsFile + ".tmp-0123456789abcdef", "half a tree");
        File.WriteAllText(RecordsFile + ".tmp", "left by an older version");
        File.WriteAllText(folder.File("records.json.unreadable-20250101-000000"), "kept");

        Open();

        // Sorted because GetFiles promises no order.
        Assert.Equal(["records.json", "records.json.unreadable-20250101-000000"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>Writers on several threads and a frame loop of its own, as in a game; the file must end as the tree.</summary>
    [Fact]
    public async Task Thousands_of_saves_from_several_threads_leave_the_file_equal_to_the_tree_after_closing()
    {
        var database = Open();
        // Gives each flush that changes something a listener to deliver to, so deliveries run
        // alongside the saves.
        Record(database, "");
        using var stop = new CancellationTokenSource();
        var frames = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
                mainThread.Drain();
        });

        await Task.WhenAll(Enumerable.Range(0, 4).Select(writer => Task.Run(async () =>
        {
            for (int i = 0; i < 1500; i++)
            {
                // Seven keys for each writer, so the same values are written over again and again.
                var write = At(database, $"data/w{writer}/n{i % 7}").SetValueAsync(i);
                // Now and then a writer waits for its save, so the worker keeps running dry and starting again.
                if (i % 10 == 0)
                    await write.WaitAsync(TimeSpan.FromSeconds(10));
            }
        })));
        stop.Cancel();
        // The frame loop must have ended before the last drain, so that a single thread runs
        // flushes at a time.
        await frames;
        // Flushes what was written after the loop's last frame; the snapshot taken next then holds
        // the final values.
        mainThread.Drain();
        var tree = database.Snapshot;
        database.Dispose();

        Assert.Equal(tree, Trees.Parse(File.ReadAllText(RecordsFile)));
        // The last i is 1499, and 1499 % 7 is 1, so the newest value of each writer is under n1.
        Assert.Equal(1499, tree.At(["data", "w3", "n1"]).NumberValue);
    }

    /// <summary>
    /// Saves that take no time, queued from several threads with each write flushed at once: the worker runs dry
    /// and stops thousands of times, and a save queued just as it stops must still be run.
    /// </summary>
    [Fact]
    public async Task A_save_queued_as_the_worker_stops_still_starts_a_save()
    {
        // Posting runs the flush at once on the thread that writes, and the file writer does
        // nothing, so saves end about as fast as they are queued.
        var database = new EmbeddedDatabase(RecordsFile, flush => flush(), log.Add, errors.Add, () => Now, (_, _) => { });
        opened.Add(database);

        // ToList makes the 20,000 writes happen inside each task; a bare Select would run them
        // later, one writer after another.
        var writes = await Task.WhenAll(Enumerable.Range(0, 4).Select(writer => Task.Run(() =>
            Enumerable.Range(0, 20000).Select(i => At(database, $"data/w{writer}").SetValueAsync(i)).ToList())));

        // A write whose save was never started stays pending for ever.
        await Task.WhenAll(writes.SelectMany(w => w)).WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void Saves_run_behind_the_frames_in_order_and_the_file_ends_with_the_newest_tree()
    {
        var database = Open();
        var writes = new List<Task>();
        for (int value = 1; value <= 50; value++)
        {
            writes.Add(At(database, "data/count").SetValueAsync(value));
            // Only the frame: the worker may still be saving an earlier batch.
            mainThread.Drain();
        }

        database.WaitForSaves();

        // Each of the 50 writes must complete, also when its batch was overtaken by a newer one
        // before the worker came to it.
        Assert.All(writes, write => Assert.True(write.IsCompletedSuccessfully));
        Assert.Equal(Trees.Parse("""{"data": {"count": 50}}"""), Trees.Parse(File.ReadAllText(RecordsFile)));
    }

    [Fact]
    public void Closing_while_saves_are_behind_leaves_the_newest_tree_on_disk()
    {
        var database = Open();
        At(database, "data/a").SetValueAsync(1);
        // The value 1 is with the worker, or already saved, when 2 is written. Closing has to save
        // 2 after it, never before.
        mainThread.Drain();
        At(database, "data/a").SetValueAsync(2);

        database.Dispose();

        Assert.Equal(Trees.Parse("""{"data": {"a": 2}}"""), Trees.Parse(File.ReadAllText(RecordsFile)));
    }
}
