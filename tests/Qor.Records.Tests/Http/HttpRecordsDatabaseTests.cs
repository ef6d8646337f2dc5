/*
 * Runs HttpRecordsDatabase against a records server that tests kill and start again, to check the
 * queue of unsent writes, the local copy, the connection status, offline play and refusals. Open
 * signs a player in and makes a store; OpenSignedOut makes one for a start without a sign-in.
 * Deliveries need frames, so FramesUntil drains the main thread until a condition holds. What the
 * server really has is read by OnTheServer through a second store with files of its own. The
 * server is shared by the tests of the class, so each one that kills it starts it again in a
 * finally block.
 */
using System.Diagnostics;
using Qor.Records.Http;
using Qor.TestSupport;

namespace Qor.Records.Tests.Http;

/// <summary>The client store against a real records server that goes away and comes back.</summary>
public sealed class HttpRecordsDatabaseTests(RecordsServerFixture fixture) : IClassFixture<RecordsServerFixture>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TemporaryFolder folder = new();
    private readonly ManualMainThread mainThread = new();
    private readonly List<IDisposable> opened = [];

    /// <summary>
    /// Without a queueFile the store uses the player's own queue and copy, as the same computer
    /// would at its next start. With one, the copy goes beside it: "a.json" gives "a.copy.json".
    /// </summary>
    private (HttpRecordsDatabase Store, ISignedInUser User) Open(ServerPlayer player, string? queueFile = null, TimeProvider? clock = null,
        DelegatingHandler? between = null)
    {
        var (session, user) = player.SignIn(clock, between);
        var store = new HttpRecordsDatabase(session, queueFile ?? player.QueueFile,
            queueFile is null ? player.CopyFile : Path.ChangeExtension(queueFile, ".copy.json"), mainThread.Post, _ => { }, player.Log,
            DateTimeOffset.UnixEpoch);
        // The store goes into the list before its session and is therefore disposed first, since
        // closing may still send writes through the session.
        opened.Add(store);
        opened.Add(session);
        return (store, user);
    }

    /// <summary>
    /// A new folder for each player, so two players never share a queue, a copy or a profile.
    /// </summary>
    private ServerPlayer NewPlayer(string name = "Tester") =>
        new(fixture.Server.Address, Directory.CreateDirectory(Path.Combine(folder.Path, Guid.NewGuid().ToString("N"))).FullName, name);

    /// <summary>
    /// Keeps running frames on the calling thread, because deliveries wait there; sleeping alone
    /// would never let the condition come true. The condition is tested before the first drain, and
    /// 30 seconds without it fail the test with the given text.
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
        // A queue file with a new name: the player's own would show unsent writes as if the server
        // had them.
        var (store, user) = Open(player, Path.Combine(folder.Path, Guid.NewGuid().ToString("N") + ".json"));
        RecordNode? last = null;
        using var listener = store.Listen(["data", "users", user.UserId], node => last = node);
        // Early deliveries may be older than the write awaited, so the condition decides which one
        // counts.
        FramesUntil(() => last is { } node && until(node), "the record on the server");
        return last!;
    }

    /// <summary>
    /// Gives -1 when there is no number, so a missing score never equals a score the tests write.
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
        // Waits for the record first, so that the store has been online and holds a copy when the
        // server goes.
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");
        Assert.Equal(ConnectionStatus.Online, store.Status);

        Task write;
        fixture.Server.Kill();
        try
        {
            FramesUntil(() => store.Status != ConnectionStatus.Online, "the lost connection");
            Assert.Equal(ConnectionStatus.Reconnecting, store.Status);
            write = store.WriteAsync(["data", "users", user.UserId, "Score", "Color"], RecordNode.FromValue(5));
            // A single frame must be enough: the value comes from the local copy and not from an
            // answer.
            mainThread.Drain();
            Assert.Equal(5, ColorScore(record!));
            // The queue reaches the disk apart from the frame, so this is waited for. The write
            // stays incomplete, as the server has not acknowledged it.
            FramesUntil(() => File.Exists(player.QueueFile) && File.ReadAllText(player.QueueFile).Contains("\"Color\""), "the write kept on disk");
            Assert.False(write.IsCompleted);
            // Moves the store's clock 20 seconds on without waiting, which is enough to turn
            // Reconnecting into Offline.
            clock.Advance(TimeSpan.FromSeconds(20));
            Assert.Equal(ConnectionStatus.Offline, store.Status);
        }
        finally
        {
            fixture.Server.Start();
        }

        FramesUntil(() => write.IsCompletedSuccessfully && store.Status == ConnectionStatus.Online, "the write acknowledged");
        // An empty JSON list means that nothing is left to send.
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
            // No frame has run since the write, so closing itself has to get it onto the disk.
            store.Dispose();
            // Kept on disk is kept: closing never waits for the server.
            Assert.True(write.IsCompletedSuccessfully);
        }
        finally
        {
            fixture.Server.Start();
        }

        // Signs in again with the same queue file. Nothing is written here, so the 7 on the server
        // can only come from that queue.
        Open(player);

        Assert.Equal(7, ColorScore(OnTheServer(player, node => ColorScore(node) == 7)));
    }

    [Fact]
    public void Closing_gives_the_last_writes_to_a_server_that_answers_and_keeps_them_from_one_that_hangs()
    {
        var player = NewPlayer();
        var (store, user) = Open(player);
        var writes = Enumerable.Range(1, 5)
            .Select(level => store.WriteAsync(["data", "users", user.UserId, "Score", "Level" + level], RecordNode.FromValue(level))).ToList();
        // The server is up, so the five writes are sent while closing and the queue is left empty.
        store.Dispose();
        Assert.Equal("[]", File.ReadAllText(player.QueueFile));
        Assert.All(writes, write => Assert.True(write.IsCompletedSuccessfully));

        var hanging = NewPlayer();
        var stall = new StallingHandler();
        var (stalled, stalledUser) = Open(hanging, between: stall);
        // Switched on only after Open, so the sign-in gets its answers and just the later calls
        // hang.
        stall.Stalled = true;
        stalled.WriteAsync(["data", "users", stalledUser.UserId, "Score", "Color"], RecordNode.FromValue(9));
        var closing = Stopwatch.StartNew();
        stalled.Dispose();
        closing.Stop();
        // Closing may give the server some time, but it has to give up within 6 seconds and leave
        // the write in the queue.
        Assert.True(closing.Elapsed < TimeSpan.FromSeconds(6), $"closing took {closing.Elapsed.TotalSeconds:0.0} s");
        Assert.Contains("\"Color\"", File.ReadAllText(hanging.QueueFile));
    }

    [Fact]
    public void A_player_offline_at_the_next_start_plays_on_the_copy_under_the_account_id_and_the_writes_reach_the_server_when_it_is_back()
    {
        var player = NewPlayer();
        var (first, user) = Open(player);
        var subscription = first.Listen(["data", "users", user.UserId], _ => { });
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");
        var best = first.WriteAsync(["data", "users", user.UserId, "Score", "Color"], RecordNode.FromValue(300));
        // The 300 must be acknowledged before the close, so that the next start finds it in the
        // copy and not as an unsent write.
        FramesUntil(() => best.IsCompletedSuccessfully, "the best acknowledged");
        first.Dispose();

        fixture.Server.Kill();
        HttpRecordsDatabase store;
        ISignedInUser offline;
        RecordNode? record = null;
        try
        {
            (store, var signIn) = OpenSignedOut(player);
            offline = FailingSignInThenOffline(signIn);
            // The account's id is known from the earlier sign-in, so offline play finds the record
            // under the same path.
            Assert.Equal(user.UserId, offline.UserId);
            var listener = store.Listen(["data", "users", offline.UserId], node => record = node);
            // One frame delivers the copy, with no server to ask.
            mainThread.Drain();
            Assert.True(listener.FirstDelivery.IsCompleted);
            Assert.Equal(300, ColorScore(record!));
            Assert.Equal(ConnectionStatus.Offline, store.Status);
            store.WriteAsync(["data", "users", offline.UserId, "Score", "Color"], RecordNode.FromValue(500));
            mainThread.Drain();
            Assert.Equal(500, ColorScore(record!));
        }
        finally
        {
            fixture.Server.Start();
        }

        FramesUntil(() => File.ReadAllText(player.QueueFile) == "[]" && store.Status == ConnectionStatus.Online, "the queue sent");
        Assert.Equal(500, ColorScore(OnTheServer(player, node => ColorScore(node) == 500)));
        // The store that was offline must keep 500 and not fall back to the 300 the server still
        // had when it returned.
        Assert.Equal(500, ColorScore(record!));
    }

    [Fact]
    public void A_player_whose_records_the_server_holds_but_this_computer_has_no_copy_of_is_told_so_at_once_offline_and_given_no_empty_record()
    {
        var player = NewPlayer();
        var (first, user) = Open(player);
        var best = first.WriteAsync(["data", "users", user.UserId, "Score", "Color"], RecordNode.FromValue(300));
        FramesUntil(() => best.IsCompletedSuccessfully, "the best acknowledged");
        first.Dispose();
        // Leaves the player's other files, so the account id is still known while its record is
        // not.
        File.Delete(player.CopyFile);

        fixture.Server.Kill();
        try
        {
            var (store, signIn) = OpenSignedOut(player);
            var offline = FailingSignInThenOffline(signIn);
            Assert.Equal(user.UserId, offline.UserId);
            RecordNode? record = null;
            var errors = new List<DatabaseError>();
            var listener = store.Listen(["data", "users", offline.UserId], node => record = node, errors.Add);
            mainThread.Drain();
            Assert.Contains(DatabaseError.NotKeptOffline, errors);
            // An empty record here would look like lost scores, so the listener gets the error and
            // no delivery, and FirstDelivery stays open.
            Assert.Null(record);
            Assert.False(listener.FirstDelivery.IsCompleted);
        }
        finally
        {
            fixture.Server.Start();
        }
    }

    [Fact]
    public void A_player_who_never_reached_the_server_plays_offline_on_an_empty_record_kept_for_the_account_made_later()
    {
        var player = NewPlayer();
        fixture.Server.Kill();
        HttpRecordsDatabase store;
        ServerSignIn signIn;
        try
        {
            (store, signIn) = OpenSignedOut(player);
            var offline = FailingSignInThenOffline(signIn);
            // No account exists yet, so the id is the one of the local profile.
            Assert.Equal(player.Profiles.Current.UserId, offline.UserId);
            RecordNode? record = null;
            store.Listen(["data", "users", offline.UserId], node => record = node);
            mainThread.Drain();
            // Here the empty record is delivered: nobody has signed in before, so there are no
            // records on the server to miss.
            Assert.Equal(RecordNode.Absent, record);
            store.WriteAsync(["data", "users", offline.UserId, "Score", "Color"], RecordNode.FromValue(200));
        }
        finally
        {
            fixture.Server.Start();
        }

        // The next start signs in, which makes the account.
        bool? signedIn = null;
        // Goes on with the same store and sign-in, now that the server answers.
        signIn.Account.Authenticate(success => signedIn = success);
        FramesUntil(() => signedIn is not null, "the authentication");
        Assert.True(signedIn);
        var exchange = signIn.Authentication.SignInWithCredentialAsync(new PlayGamesCredential(signIn.Account.GetServerAuthCode()!));
        FramesUntil(() => exchange.IsCompletedSuccessfully, "the sign-in");
        FramesUntil(() => File.ReadAllText(player.QueueFile) == "[]", "the queue sent");
        // The write was made under the profile's id, but OnTheServer reads under the account's id,
        // so the queued path must have been moved to the new account.
        Assert.Equal(200, ColorScore(OnTheServer(player, node => ColorScore(node) == 200)));
    }

    /// <summary>A store and the sign-in of a start at which nobody has signed in yet.</summary>
    private (HttpRecordsDatabase Store, ServerSignIn SignIn) OpenSignedOut(ServerPlayer player)
    {
        // The session has no user yet; the ServerSignIn made from it below signs in through it
        // later.
        var session = new RecordsServerSession(player.Server, TimeProvider.System);
        var store = new HttpRecordsDatabase(session, player.QueueFile, player.CopyFile, mainThread.Post, _ => { }, player.Log,
            DateTimeOffset.UnixEpoch);
        opened.Add(store);
        opened.Add(session);
        return (store, ServerSignIn.For(player.Profiles, session, player.DataFolder, mainThread.Post, _ => { }, player.Log));
    }

    private ISignedInUser FailingSignInThenOffline(ServerSignIn signIn)
    {
        var account = signIn.Account;
        bool? signedIn = null;
        account.Authenticate(success => signedIn = success);
        // PlayOffline is called only after the sign-in has answered with false, the order a start
        // without a server goes through.
        FramesUntil(() => signedIn is not null, "the failed authentication");
        Assert.False(signedIn);
        return account.PlayOffline();
    }

    [Fact]
    public void A_write_the_server_refuses_is_dropped_and_logged_and_the_writes_after_it_still_go_through()
    {
        var other = NewPlayer("Other");
        // Signs the other player in, so the foreign write below aims at a real account.
        var (_, otherUser) = Open(other);
        var player = NewPlayer();
        var (store, user) = Open(player);
        RecordNode? entry = null;
        var subscription = store.Listen(["data", "leaderboard", user.UserId], node => entry = node);
        FramesUntil(() => subscription.FirstDelivery.IsCompleted, "the first delivery");

        // Made before the writes, so that nothing slows the writes below down between them.
        var replay = HonestReplay.Of();
        var (proofText, score) = (RecordNode.FromValue(HonestReplay.Text(replay)), RecordNode.FromValue(HonestReplay.Score(replay)));

        var foreign = store.WriteAsync(["data", "users", otherUser.UserId, "Score", "Color"], RecordNode.FromValue(1));
        var bogus = store.WriteAsync(["data", "leaderboard", user.UserId, "Bogus"], RecordNode.FromValue(1));
        // These three wait behind the two writes that will be refused: the replay, the score it
        // yields, then the same score on the leaderboard. Their success shows that a refusal does
        // not hold up the queue.
        var proof = store.WriteAsync(["data", "users", user.UserId, "Replays", "Color"], proofText);
        var best = store.WriteAsync(["data", "users", user.UserId, "Score", "Color"], score);
        var own = store.WriteAsync(["data", "leaderboard", user.UserId, "Color"], score);
        mainThread.Drain();
        // The refused value shows at first, because the local copy takes a write before the server
        // has answered.
        Assert.Equal(1, entry!.Child("Bogus").NumberValue);

        FramesUntil(() => own.IsCompleted && foreign.IsCompleted && bogus.IsCompleted, "the answers to the writes");
        Assert.True(proof.IsCompletedSuccessfully && best.IsCompletedSuccessfully && own.IsCompletedSuccessfully);
        // Task.Exception wraps the failure in an AggregateException, hence InnerException. Another
        // player's record gives 403, an unknown leaderboard key 400.
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, Assert.IsType<ServerRefusedException>(foreign.Exception!.InnerException).Status);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, Assert.IsType<ServerRefusedException>(bogus.Exception!.InnerException).Status);
        Assert.Equal(2, player.LogLines.Count(line => line.Contains("refused the write") && line.Contains("it was dropped")));
        // After the refusal the copy has to drop the value again, while the accepted Color beside
        // it stays.
        FramesUntil(() => entry.Child("Bogus").Kind == RecordValueKind.Absent, "the refused value gone from the copy");
        Assert.Equal(score, entry.Child("Color"));
        FramesUntil(() => File.ReadAllText(player.QueueFile) == "[]", "the queue emptied");
    }

    [Fact]
    public void A_refused_read_reaches_the_error_handler_on_the_main_thread()
    {
        var (_, otherUser) = Open(NewPlayer("Other"));
        var (store, _) = Open(NewPlayer());
        var errors = new List<DatabaseError>();
        // The test's own thread plays the main thread, since FramesUntil drains on it.
        int mainThreadId = Environment.CurrentManagedThreadId;
        bool elsewhere = false;
        var subscription = store.Listen(["data", "users", otherUser.UserId], _ => { }, error =>
        {
            // Uses |= so that one call on a wrong thread is remembered even if later calls come on
            // the right one.
            elsewhere |= Environment.CurrentManagedThreadId != mainThreadId;
            errors.Add(error);
        });

        FramesUntil(() => errors.Count > 0, "the error");

        Assert.Contains("403", errors[0].Message);
        Assert.False(elsewhere);
        // A refused read is no delivery, so whoever waits for the first one is not told that the
        // record has come.
        Assert.False(subscription.FirstDelivery.IsCompleted);
    }

    public void Dispose()
    {
        // Follows the order of opening, each store before its session, and removes the folder once
        // the files in it are no longer needed.
        foreach (var part in opened)
            part.Dispose();
        folder.Dispose();
    }
}
