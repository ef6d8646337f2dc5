/*
 * Runs the HTTP client store against a records server that the class fixture shares among the
 * tests. Answers come at times a test cannot know, so FramesUntil plays the main thread and drains
 * it until a condition holds. OnTheServer then reads a record through a second client, so that
 * what it sees does not come from the first store's local copy or queue. A test that kills the
 * server starts it again in a finally block, because the tests after it use the same one.
 */
using System.Diagnostics;
using Qor.Records.Http;

namespace Qor.Records.Tests.Http;

/// <summary>The client store against a real records server that goes away and comes back.</summary>
public sealed class HttpRecordsDatabaseTests(RecordsServerFixture fixture) : IClassFixture<RecordsServerFixture>, IDisposable
{
    /// <summary>
    /// Bounds a hang and is no expected duration: FramesUntil returns as soon as its condition
    /// holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TemporaryFolder folder = new();
    private readonly ManualMainThread mainThread = new();
    private readonly List<IDisposable> opened = [];

    /// <summary>
    /// Without a queueFile the player's own is used, so opening the same player again takes up the
    /// writes an earlier store left there.
    /// </summary>
    private (HttpRecordsDatabase Store, ISignedInUser User) Open(ServerPlayer player, string? queueFile = null, TimeProvider? clock = null)
    {
        var (session, user) = player.SignIn(clock);
        var store = new HttpRecordsDatabase(session, queueFile ?? player.QueueFile, mainThread.Post, _ => { }, player.Log, DateTimeOffset.UnixEpoch);
        // The store goes into the list before its session, so Dispose closes it while the session
        // it works with is still open.
        opened.Add(store);
        opened.Add(session);
        return (store, user);
    }

    /// <summary>
    /// The random folder name keeps the files of players with the same name apart.
    /// </summary>
    private ServerPlayer NewPlayer(string name = "Tester") =>
        new(fixture.Server.Address, Directory.CreateDirectory(Path.Combine(folder.Path, Guid.NewGuid().ToString("N"))).FullName, name);

    /// <summary>
    /// Callbacks run only inside Drain, so the loop has to drain between two looks at the
    /// condition. A condition that already holds costs no frame, and one that never does fails the
    /// test with the text in what.
    /// </summary>
    private void FramesUntil(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < Patience, $"{what} did not come within {Patience.TotalSeconds} s");
            mainThread.Drain();
            Thread.Sleep(5);
        }
    }

    /// <summary>The player's record as a fresh client of the server sees it, with no queue of its own.</summary>
    private RecordNode OnTheServer(ServerPlayer player, Func<RecordNode, bool> until)
    {
        var (store, user) = Open(player, Path.Combine(folder.Path, Guid.NewGuid().ToString("N") + ".json"));
        RecordNode? last = null;
        using var listener = store.Listen(["data", "users", user.UserId], node => last = node);
        // The first snapshot may be older than the write a test waits for, so the condition is
        // asked again after each frame until a node passes.
        FramesUntil(() => last is { } node && until(node), "the record on the server");
        return last!;
    }

    /// <summary>
    /// A score that is missing or no number gives -1, so a comparison with the expected score is
    /// false and waiting goes on, where reading the number might fail.
    /// </summary>
    private static double ColorScore(RecordNode record) =>
        record.Child("Score").Child("Color") is { Kind: RecordValueKind.Number } score ? score.NumberValue : -1;

    [Fact]
    public void Writes_made_while_the_server_is_away_show_at_once_and_reach_the_server_once_it_is_back()
    {
        var player = NewPlayer();
        var clock = new ShiftedClock();
        var (store, user) = Open(player, clock: clock);
        RecordNode? record = null;
        var subscription = store.Listen(["data", "users", user.UserId], node => record = node);
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");
        Assert.Equal(ConnectionStatus.Online, store.Status);

        Task write;
        fixture.Server.Kill();
        try
        {
            FramesUntil(() => store.Status != ConnectionStatus.Online, "the lost connection");
            Assert.Equal(ConnectionStatus.Reconnecting, store.Status);
            write = store.WriteAsync(["data", "users", user.UserId, "Score", "Color"], RecordNode.FromValue(5));
            // One frame is enough for the local copy to show the write, with no server to answer.
            mainThread.Drain();
            Assert.Equal(5, ColorScore(record!));
            // The queue file may not exist yet, and reading it would throw, so File.Exists is
            // asked first.
            FramesUntil(() => File.Exists(player.QueueFile) && File.ReadAllText(player.QueueFile).Contains("\"Color\""), "the write kept on disk");
            // On disk is not yet acknowledged: while the store is open, the task waits for the
            // server's answer.
            Assert.False(write.IsCompleted);
            // Moving the clock spares the test a real wait. The status turns from Reconnecting to
            // Offline by the passing of time alone, with no frame drained in between.
            clock.Shift = TimeSpan.FromSeconds(20);
            Assert.Equal(ConnectionStatus.Offline, store.Status);
        }
        finally
        {
            fixture.Server.Start();
        }

        FramesUntil(() => write.IsCompletedSuccessfully && store.Status == ConnectionStatus.Online, "the write acknowledged");
        FramesUntil(() => File.ReadAllText(player.QueueFile) == "[]", "the queue emptied");
        Assert.Equal(5, ColorScore(OnTheServer(player, node => ColorScore(node) == 5)));
    }

    [Fact]
    public void Writes_left_unsent_by_a_closed_game_are_sent_at_its_next_start()
    {
        var player = NewPlayer();
        var (store, user) = Open(player);
        fixture.Server.Kill();
        try
        {
            var write = store.WriteAsync(["data", "users", user.UserId, "Score", "Color"], RecordNode.FromValue(7));
            store.Dispose();
            // Kept on disk is kept: closing never waits for the server.
            Assert.True(write.IsCompletedSuccessfully);
        }
        finally
        {
            fixture.Server.Start();
        }

        // Takes up the same queue file and so has the 7 to send. The client in OnTheServer could
        // not do it, since its queue file is another one.
        Open(player);

        Assert.Equal(7, ColorScore(OnTheServer(player, node => ColorScore(node) == 7)));
    }

    [Fact]
    public void A_write_the_server_refuses_is_dropped_and_logged_and_the_writes_after_it_still_go_through()
    {
        var other = NewPlayer("Other");
        var (_, otherUser) = Open(other);
        var player = NewPlayer();
        var (store, user) = Open(player);
        RecordNode? entry = null;
        var subscription = store.Listen(["data", "leaderboard", user.UserId], node => entry = node);
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");

        // The two writes to be refused are queued ahead of the good one, so it gets through only
        // if a refusal does not block the queue.
        var foreign = store.WriteAsync(["data", "users", otherUser.UserId, "Score", "Color"], RecordNode.FromValue(1));
        var bogus = store.WriteAsync(["data", "leaderboard", user.UserId, "Bogus"], RecordNode.FromValue(1));
        var own = store.WriteAsync(["data", "leaderboard", user.UserId, "Color"], RecordNode.FromValue(300));
        mainThread.Drain();
        Assert.Equal(1, entry!.Child("Bogus").NumberValue);

        FramesUntil(() => own.IsCompleted && foreign.IsCompleted && bogus.IsCompleted, "the answers to the writes");
        Assert.True(own.IsCompletedSuccessfully);
        // Another player's record gives 403 and a field the server does not accept gives 400.
        // Task.Exception is an AggregateException, so the refusal itself is its inner exception.
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, Assert.IsType<ServerRefusedException>(foreign.Exception!.InnerException).Status);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, Assert.IsType<ServerRefusedException>(bogus.Exception!.InnerException).Status);
        Assert.Equal(2, player.LogLines.Count(line => line.Contains("refused the write") && line.Contains("it was dropped")));
        FramesUntil(() => entry.Child("Bogus").Kind == RecordValueKind.Absent, "the refused value gone from the copy");
        Assert.Equal(300, entry.Child("Color").NumberValue);
        FramesUntil(() => File.ReadAllText(player.QueueFile) == "[]", "the queue emptied");
    }

    [Fact]
    public void A_refused_read_reaches_the_error_handler_on_the_main_thread()
    {
        var (_, otherUser) = Open(NewPlayer("Other"));
        var (store, _) = Open(NewPlayer());
        var errors = new List<DatabaseError>();
        // The test's own thread does the draining, so it is the main thread here.
        int mainThreadId = Environment.CurrentManagedThreadId;
        bool elsewhere = false;
        var subscription = store.Listen(["data", "users", otherUser.UserId], _ => { }, error =>
        {
            // With |= a call on a wrong thread stays on record even if a later call comes on the
            // right one.
            elsewhere |= Environment.CurrentManagedThreadId != mainThreadId;
            errors.Add(error);
        });

        FramesUntil(() => errors.Count > 0, "the error");

        Assert.Contains("403", errors[0].Message);
        Assert.False(elsewhere);
        // The refused read leaves this task open, so a caller that waited for it alone would not
        // learn of the refusal.
        Assert.False(subscription.FirstDelivery.IsCompleted);
    }

    public void Dispose()
    {
        // Closes in the order of opening, and before the folder with the queue files is deleted. A
        // test may have closed its store already, so a second Dispose must do no harm.
        foreach (var part in opened)
            part.Dispose();
        folder.Dispose();
    }
}
