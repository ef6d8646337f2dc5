/*
 * Holds the tests that a derived class inherits and runs against the store it opens in OpenEmpty
 * and OpenAgain. Open gives the store MainThread.Post, so what it posts waits until Frame drains
 * the queue; Frame also notes the draining thread, which lets a listener tell whether it was
 * called inside a frame. Tests usually attach through Attached, write, run frames and compare what
 * an Ear collected. Paths for Listen and WriteAsync go through At, which puts Branch in front.
 * Branch may depend on an open store, so a test opens one first.
 */
using System.Diagnostics;

namespace Qor.Records.Tests.Contract;

/// <summary>
/// What the game relies on from any records store. A store's test class derives from this one and says how
/// to open it; a frame is one drain of the main-thread queue, as the engine runs it. Every path of a test lies
/// in <see cref="Branch"/>, the part of the tree the store lets the test's player read and write.
/// </summary>
public abstract class RecordsDatabaseContract : IDisposable
{
    /// <summary>
    /// Bounds the waits on real time, so a store that never delivers fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Stores to close after the test. Some tests close theirs themselves, so a store's Dispose has
    /// to bear a second call.
    /// </summary>
    private readonly List<IRecordsDatabase> opened = [];
    // Set while a frame drains the main-thread queue, to the thread that drains it.
    private volatile int drainingThread;

    protected ManualMainThread MainThread { get; } = new();

    /// <summary>A store over empty records.</summary>
    protected abstract IRecordsDatabase OpenEmpty(Action<Action> postToMainThread);

    /// <summary>Another store over the records of the one opened last, as the next start of the game opens them.</summary>
    protected abstract IRecordsDatabase OpenAgain(Action<Action> postToMainThread);

    /// <summary>Where the tests' paths start; the whole tree unless the store keeps players to their own records.</summary>
    protected virtual IReadOnlyList<string> Branch => [];

    private string[] At(params string[] path) => [.. Branch, .. path];

    /// <summary>
    /// The same place as At() without arguments, reached by stepping through Child one key at a
    /// time.
    /// </summary>
    private DatabaseReference BranchReference(IRecordsDatabase database) =>
        Branch.Aggregate(database.RootReference, (reference, key) => reference.Child(key));

    public virtual void Dispose()
    {
        foreach (var database in opened)
            database.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Tests open stores only through here, so that each gets the test's own queue and is closed at
    /// the end.
    /// </summary>
    private IRecordsDatabase Open(Func<Action<Action>, IRecordsDatabase> open)
    {
        var database = open(MainThread.Post);
        opened.Add(database);
        return database;
    }

    /// <summary>
    /// The thread id is set just for the drain and put back to 0, which no managed thread has, so
    /// InFrame is false between frames and on other threads.
    /// </summary>
    private void Frame()
    {
        drainingThread = Environment.CurrentManagedThreadId;
        MainThread.Drain();
        drainingThread = 0;
    }

    /// <summary>True when called by a frame, on the thread that runs it.</summary>
    private bool InFrame => drainingThread == Environment.CurrentManagedThreadId;

    /// <summary>Frames until the condition holds; a store may need its network before the first delivery.</summary>
    private void FramesUntil(Func<bool> condition, string what)
    {
        // The condition is tested before the first frame, so nothing is drained if it already
        // holds. The sleep gives a store's background work time between frames.
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < Patience, $"{what} did not come within {Patience.TotalSeconds} s");
            Frame();
            if (!condition())
                Thread.Sleep(1);
        }
    }

    /// <summary>What a listener heard, and whether it ever heard it outside a frame.</summary>
    private sealed class Ear
    {
        /// <summary>
        /// In order of arrival; the first one is the state at attaching, so counts in the tests
        /// include it.
        /// </summary>
        public List<RecordNode> Snapshots { get; } = [];
        public List<DatabaseError> Errors { get; } = [];
        public int HeardOutsideAFrame { get; set; }
        /// <summary>
        /// Filled in once Listen has returned, which is why the callbacks use only the other
        /// members.
        /// </summary>
        public IRecordSubscription Subscription { get; set; } = null!;
        public RecordNode Last => Snapshots[^1];
    }

    /// <summary>
    /// Registers the listener without running a frame, for tests that need the time before the
    /// first delivery. Attached goes on from here.
    /// </summary>
    private Ear Listen(IRecordsDatabase database, params string[] path)
    {
        var ear = new Ear();
        ear.Subscription = database.Listen(At(path),
            snapshot => { Heard(ear); ear.Snapshots.Add(snapshot); },
            error => { Heard(ear); ear.Errors.Add(error); });
        return ear;
    }

    /// <summary>
    /// Counts and does not assert, because an exception thrown on a store's own thread might not
    /// reach the test.
    /// </summary>
    private void Heard(Ear ear)
    {
        if (!InFrame)
            ear.HeardOutsideAFrame++;
    }

    /// <summary>A listener that has had its first delivery.</summary>
    private Ear Attached(IRecordsDatabase database, params string[] path)
    {
        var ear = Listen(database, path);
        FramesUntil(() => ear.Subscription.FirstDelivery.IsCompleted, "the first delivery");
        return ear;
    }

    /// <summary>
    /// Takes a path with slashes, such as data/x, and a value as JSON. Returns the store's task
    /// without waiting for it.
    /// </summary>
    private Task Write(IRecordsDatabase database, string path, string json) =>
        database.WriteAsync(At(Trees.PathOf(path)), Trees.Parse(json));

    [Fact]
    public void The_first_delivery_comes_on_the_main_thread_after_attaching_and_is_announced_after_the_listener_ran()
    {
        var database = Open(OpenEmpty);
        // Starts as true so that the check below fails if the listener never ran.
        bool announcedDuringDelivery = true;
        IRecordSubscription? subscription = null;
        var heard = new List<RecordNode>();
        bool inFrame = false;
        subscription = database.Listen(At("data", "users", "u1"), snapshot =>
        {
            heard.Add(snapshot);
            inFrame = InFrame;
            announcedDuringDelivery = subscription!.FirstDelivery.IsCompleted;
        });

        // Attaching alone must deliver nothing, not even for a store that has its data at hand.
        Assert.Empty(heard);
        Assert.False(subscription.FirstDelivery.IsCompleted);
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");

        Assert.True(subscription.FirstDelivery.IsCompletedSuccessfully);
        Assert.False(announcedDuringDelivery);
        Assert.True(inFrame);
        // Nothing has been written, yet the listener still gets one snapshot, of kind Absent.
        Assert.Equal(RecordValueKind.Absent, Assert.Single(heard).Kind);
    }

    [Fact]
    public void A_write_deep_in_a_large_tree_delivers_only_its_new_value_and_keeps_every_untouched_part_the_same_object()
    {
        var database = Open(OpenEmpty);
        // Enough entries that their group spans several levels; the written one sorts last, the worst place.
        var board = RecordNode.FromChildren(Enumerable.Range(0, 2000).Select(i =>
            KeyValuePair.Create($"p{i:D4}", Trees.Parse($$"""{"Score": {"Color": {{i}}}, "Name": "P{{i}}"}"""))));
        var whole = Attached(database, "board");
        var last = Attached(database, "board", "p1999");
        var untouched = Attached(database, "board", "p0007", "Score");
        var boardWritten = database.WriteAsync(At("board"), board);
        // The untouched listener's second snapshot is the written score; its first was Absent,
        // from before the board existed.
        FramesUntil(() => boardWritten.IsCompleted && untouched.Snapshots.Count == 2, "the board");
        // One more frame lets deliveries still in the queue arrive before the counts are taken.
        Frame();
        var before = whole.Last;
        (int wholeHeard, int lastHeard, int untouchedHeard) = (whole.Snapshots.Count, last.Snapshots.Count, untouched.Snapshots.Count);

        var written = Write(database, "board/p1999/Score/Color", "5000");
        FramesUntil(() => written.IsCompleted, "the write");
        Frame();

        // One write must give one more snapshot to the listeners above or at the changed value and
        // none to the one beside it.
        Assert.Equal(wholeHeard + 1, whole.Snapshots.Count);
        Assert.Equal(lastHeard + 1, last.Snapshots.Count);
        Assert.Equal(untouchedHeard, untouched.Snapshots.Count);
        var expected = Trees.Parse("""{"Score": {"Color": 5000}, "Name": "P1999"}""");
        Assert.Equal(expected, last.Last);
        var after = whole.Last;
        Assert.Equal(expected, after.Child("p1999"));
        Assert.Equal(before.Children.Keys, after.Children.Keys);
        // Same compares object identity, not content: the other 1999 entries must be reused and
        // not rebuilt as equal copies.
        Assert.All(before.Children.Where(entry => entry.Key != "p1999"), entry => Assert.Same(entry.Value, after.Child(entry.Key)));
        // Sharing reaches inside the changed entry too: only Score lies on the written path, so
        // Name stays the same object.
        Assert.Same(before.Child("p1999").Child("Name"), after.Child("p1999").Child("Name"));
    }

    [Fact]
    public void A_write_from_any_thread_is_delivered_at_the_next_frame_on_the_main_thread_and_never_inside_the_write()
    {
        var database = Open(OpenEmpty);
        var record = Attached(database, "data", "users", "u1");

        _ = Write(database, "data/users/u1/Score/Color", "5");
        Assert.Single(record.Snapshots);
        // Join makes sure the write call has returned before the frame, so a delivery made inside
        // it on the worker would already be in the list.
        var worker = new Thread(() => Write(database, "data/users/u1/Score/Flag", "7"));
        worker.Start();
        worker.Join();
        Assert.Single(record.Snapshots);

        Frame();

        // Two and not three: the first delivery, then both writes together in a single snapshot.
        Assert.Equal(2, record.Snapshots.Count);
        Assert.Equal(Trees.Parse("""{"Score": {"Color": 5, "Flag": 7}}"""), record.Last);
        Assert.Equal(0, record.HeardOutsideAFrame);
    }

    [Fact]
    public void A_listener_that_writes_hears_its_own_write_at_the_next_frame_not_inside_its_call()
    {
        var database = Open(OpenEmpty);
        // Depth is the number of listener calls now running; it would reach 2 if a write called
        // the listener from inside itself.
        int depth = 0;
        int deepest = 0;
        var counts = new List<double>();
        var subscription = database.Listen(At("data", "count"), snapshot =>
        {
            deepest = Math.Max(deepest, ++depth);
            // The first snapshot is Absent and counts as 0, which starts the chain of writes.
            double count = snapshot.Kind == RecordValueKind.Number ? snapshot.NumberValue : 0;
            counts.Add(count);
            if (count < 3)
                _ = database.WriteAsync(At("data", "count"), RecordNode.FromValue(count + 1));
            depth--;
        });
        // The first delivery hears 0 and writes 1. The next three frames bring 1, 2 and 3, and the
        // fourth shows that nothing follows once the listener stops writing.
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");

        Frame();
        Frame();
        Frame();
        Frame();

        Assert.Equal([0.0, 1.0, 2.0, 3.0], counts);
        Assert.Equal(1, deepest);
    }

    [Fact]
    public void Within_a_frame_a_read_after_a_write_sees_the_value_from_before_it()
    {
        var database = Open(OpenEmpty);
        var record = Attached(database, "data", "users", "u1");
        _ = Write(database, "data/users/u1/Misc/DeathCount", "1");
        Frame();
        var before = record.Last;

        // Neither write may show before the next frame; after it the later one, 3, stands.
        _ = Write(database, "data/users/u1/Misc/DeathCount", "2");
        _ = Write(database, "data/users/u1/Misc/DeathCount", "3");

        Assert.Same(before, record.Last);
        Assert.Equal(1, record.Last.Child("Misc").Child("DeathCount").NumberValue);
        Frame();
        Assert.Equal(3, record.Last.Child("Misc").Child("DeathCount").NumberValue);
        // A snapshot once handed out never changes.
        Assert.Equal(1, before.Child("Misc").Child("DeathCount").NumberValue);
    }

    /// <summary>
    /// In the fourth case data/g holds the number 6, and writing 7 to data/g/a turns it into a
    /// group, so the 6 is gone. The third goes the other way: a number takes the place of the group
    /// b while its neighbour a stays.
    /// </summary>
    [Theory]
    [InlineData("""{"a": 1, "b": {"c": 2}}""", "data/g", """{"d": 3}""", """{"d": 3}""")]
    [InlineData("""{"a": 1, "b": {"c": 2}}""", "data/g", "4", "4")]
    [InlineData("""{"a": 1, "b": {"c": 2}}""", "data/g/b", "5", """{"a": 1, "b": 5}""")]
    [InlineData("6", "data/g/a", "7", """{"a": 7}""")]
    [InlineData("\"text\"", "data/g", "true", "true")]
    public void A_write_replaces_what_the_node_held_a_whole_group_included(string before, string path, string value, string after)
    {
        var database = Open(OpenEmpty);
        var group = Attached(database, "data", "g");
        _ = Write(database, "data/g", before);
        Frame();

        _ = Write(database, path, value);
        Frame();

        Assert.Equal(Trees.Parse(after), group.Last);
    }

    [Fact]
    public void An_absent_value_removes_the_node_and_the_groups_it_leaves_empty()
    {
        var database = Open(OpenEmpty);
        var data = Attached(database, "data");
        var removed = Attached(database, "data", "g", "a");
        _ = Write(database, "data", """{"g": {"a": {"deep": 1}}, "h": 1}""");
        Frame();

        // Removing a leaves g without children, so g has to go as well and only h remains under
        // data.
        _ = database.WriteAsync(At("data", "g", "a"), RecordNode.Absent);
        Frame();

        Assert.Equal(Trees.Parse("""{"h": 1}"""), data.Last);
        Assert.Equal(RecordValueKind.Absent, removed.Last.Kind);
        // Absent at attaching, then the group with deep, then Absent again after the removal.
        Assert.Equal(3, removed.Snapshots.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a.b")]
    [InlineData("#")]
    [InlineData("$key")]
    [InlineData("[0]")]
    [InlineData("x]")]
    public void A_key_that_is_not_one_path_segment_is_refused_at_the_call_and_writes_nothing(string key)
    {
        var database = Open(OpenEmpty);
        var root = Attached(database);

        Assert.Throws<ArgumentException>(() => database.RootReference.Child(key));
        // The exception must leave the call itself. A task that fails later would not satisfy
        // Assert.Throws, since the task is discarded.
        Assert.Throws<ArgumentException>(() => { _ = database.WriteAsync(At("data", key), RecordNode.FromValue(1)); });
        Assert.Throws<ArgumentException>(() => database.Listen(At("data", key), _ => { }));
        // The serializer escapes the key, so it reaches the parser unchanged as a key inside the
        // written value.
        var inner = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, int> { [key] = 2 });
        // The valid key ok stands beside the bad one, so the test also shows that a refused write
        // does not store its good part.
        var group = Trees.Parse($$"""{"ok": 1, "inner": {{inner}}}""");
        Assert.Throws<ArgumentException>(() => { _ = database.WriteAsync(At("data"), group); });
        Frame();

        // Only the first delivery: a write that got through would have added a second snapshot.
        Assert.Single(root.Snapshots);
    }

    [Theory]
    [InlineData("&u")]
    [InlineData("Color_Easy_Normal")]
    [InlineData("Zoë & co")]
    [InlineData("-1")]
    public void Any_other_key_is_one_segment_of_its_own(string key)
    {
        var database = Open(OpenEmpty);
        var data = Attached(database, "data");

        // Uses references where the other tests pass path lists, so Child has to accept these keys
        // too.
        _ = BranchReference(database).Child("data").Child(key).SetValueAsync(1);
        Frame();

        // The key must come back as written and as the only child, neither split nor altered.
        Assert.Equal([key], data.Last.Children.Keys);
    }

    [Fact]
    public void A_listener_detached_before_its_first_delivery_hears_nothing_and_its_first_delivery_is_cancelled()
    {
        var database = Open(OpenEmpty);
        // Listen and not Attached, because no frame may run before the listener is detached.
        var ear = Listen(database, "data");

        ear.Subscription.Dispose();
        _ = Write(database, "data/x", "1");
        Frame();

        Assert.Empty(ear.Snapshots);
        // Cancelled rather than left pending, so code that awaits the first delivery does not wait
        // for good.
        Assert.True(ear.Subscription.FirstDelivery.IsCanceled);
    }

    [Fact]
    public void A_listener_on_a_closed_store_hears_an_error_at_the_next_frame_on_the_main_thread()
    {
        var database = Open(OpenEmpty);
        database.Dispose();

        var ear = Listen(database, "data", "users", "u1");
        // Detached before the frame that brings the error, so it must not hear even that.
        var detached = Listen(database, "data");
        detached.Subscription.Dispose();

        // Like a snapshot, the error must not arrive inside the Listen call.
        Assert.Empty(ear.Errors);
        FramesUntil(() => ear.Errors.Count > 0, "the error");

        Assert.NotEmpty(Assert.Single(ear.Errors).Message);
        Assert.Empty(ear.Snapshots);
        Assert.Equal(0, ear.HeardOutsideAFrame);
        Assert.True(ear.Subscription.FirstDelivery.IsCanceled);
        Assert.Empty(detached.Errors);
    }

    [Fact]
    public void A_write_to_a_closed_store_fails_its_task_rather_than_the_caller()
    {
        var database = Open(OpenEmpty);
        database.Dispose();

        var write = Write(database, "data/x", "1");

        // A Wait that runs out of time returns false and does not throw, so a task that never ends
        // fails here as well.
        Assert.ThrowsAny<Exception>(() => write.Wait(Patience));
        // A cancelled task would make Wait throw too; this line accepts only a fault.
        Assert.True(write.IsFaulted);
    }

    [Fact]
    public void Closing_keeps_every_write_made_before_it_and_stops_deliveries()
    {
        var database = Open(OpenEmpty);
        var data = Attached(database, "data");
        // Has had no frame yet, so its first delivery is still due when the store closes.
        var late = Listen(database, "data");
        var first = Write(database, "data/a", "1");
        _ = Write(database, "data/b", """{"c": true}""");
        var last = Write(database, "data/b/c", "false");

        // None of the three writes was awaited. Closing must carry them through, as only one frame
        // runs before their tasks are checked.
        database.Dispose();
        Frame();

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(last.IsCompletedSuccessfully);
        // Still just the delivery from attaching: the writes are kept but no longer announced.
        Assert.Single(data.Snapshots);
        Assert.Empty(late.Snapshots);
        Assert.True(late.Subscription.FirstDelivery.IsCanceled);

        // Reads through a new store what the closed one left. The write to b/c came after the one
        // to b, so c is false.
        var reopened = Attached(Open(OpenAgain), "data");
        Assert.Equal(Trees.Parse("""{"a": 1, "b": {"c": false}}"""), reopened.Last);
    }
}
