using System.Net;
using System.Text.Json;
using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>
/// The record tree on a records server. Each listener streams its node (<see cref="NodeStreams"/>) and keeps a copy of
/// it; a write changes those copies at once (delivered at the next frame, as the embedded store does) and waits in a
/// queue on disk until the server acknowledges it, so writes made while the server is out of reach arrive once it is
/// back. Writes are sent one by one in the order they were made (<see cref="WriteSender"/>); one the server refuses is
/// dropped and logged. What the server last sent for each listened node is kept on disk too (<see cref="KeptRecords"/>),
/// so a game that cannot reach it plays on that copy.
/// </summary>
public sealed class HttpRecordsDatabase : IRecordsDatabase, IConnectionState
{
    // A closing game gives the last game's writes this long to reach a server that answers.
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    private readonly RecordsServerSession session;
    private readonly Action<Action> postToMainThread;
    private readonly Action<Task> expectOutsideWork;
    private readonly Action<string> log;
    // Guards the queue and the copies (in kept), the listeners' confirmed nodes, flushPosted and disposed.
    private readonly Lock gate = new();
    private readonly RecordListeners listeners;
    private readonly KeptRecords kept;
    private readonly ServerReach reach;
    private readonly NodeStreams streams;
    private readonly WriteSender sender;
    private bool flushPosted;
    private bool disposed;

    /// <param name="queueFile">Where the writes not yet acknowledged are kept, in the data folder.</param>
    /// <param name="copyFile">Where the copy of what the server last sent is kept, beside the queue.</param>
    /// <param name="expectOutsideWork">
    /// Told of each listener's first answer from the server, so a host whose runs must repeat can hold its next frame for it.
    /// </param>
    /// <param name="log">Routine lines and dropped writes; never a token.</param>
    public HttpRecordsDatabase(RecordsServerSession session, string queueFile, string copyFile, Action<Action> postToMainThread,
        Action<Task> expectOutsideWork, Action<string> log, DateTimeOffset now)
    {
        this.session = session;
        this.postToMainThread = postToMainThread;
        this.expectOutsideWork = expectOutsideWork;
        this.log = log;
        RootReference = new DatabaseReference(this);
        kept = new KeptRecords(queueFile, copyFile, gate, log, now);
        listeners = new RecordListeners(postToMainThread, log);
        reach = new ServerReach(session);
        streams = new NodeStreams(session, reach, listeners, log, Apply);
        session.AccountMade += MoveOfflineWrites;
        sender = new WriteSender(session, reach, log, NextFor, Acknowledge, Refuse);
    }

    public DatabaseReference RootReference { get; }

    public string? LoadProblem => kept.LoadProblem;

    public string? SaveProblem => kept.SaveProblem;

    public ConnectionStatus Status => reach.Status;

    public Task WriteAsync(IReadOnlyList<string> path, RecordNode value)
    {
        string[] checkedPath = RecordKey.CheckedCopy(path, nameof(path));
        ArgumentNullException.ThrowIfNull(value);
        RecordKey.EnsureValidTree(value, nameof(value));
        // Made offline, a write waits for its own player's sign-in rather than whoever signs in next.
        var write = new PendingWrite(session.UserId ?? session.Offline?.UserId, checkedPath, value);
        bool postFlush;
        lock (gate)
        {
            if (disposed)
                return Task.FromException(new ObjectDisposedException(nameof(HttpRecordsDatabase), RecordListeners.Closed.Message));
            kept.Pending.Add(write);
            postFlush = RequestFlush();
        }
        kept.QueueChanged();
        sender.Wake();
        if (postFlush)
            postToMainThread(Flush);
        return write.Done.Task;
    }

    public IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null)
    {
        if (!listeners.TryAttach(path, onValueChanged, onError, out var listener))
            return listener;
        var offline = session.Offline;
        bool seeded;
        lock (gate)
            seeded = !disposed && offline is not null && Seed(listener, offline);
        streams.Start(listener);
        if (seeded)
            PostFlush();
        else
            expectOutsideWork(listener.FirstAnswer);
        if (offline is not null && !seeded && IsOwnRecord(listener.Path, offline))
            listeners.Report(listener, DatabaseError.NotKeptOffline.Message);
        return listener;
    }

    /// <summary>
    /// Gives the writes up to 3 s to reach the server while it answers, then keeps the rest on disk for the next start.
    /// </summary>
    public void Dispose()
    {
        WaitForSends();
        session.AccountMade -= MoveOfflineWrites;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
        }
        listeners.Close();
        sender.Stop();
        kept.Close();
    }

    private void WaitForSends()
    {
        var until = session.Now + CloseLimit;
        for (var left = CloseLimit; left > TimeSpan.Zero; left = until - session.Now)
        {
            string? userId = session.UserId;
            lock (gate)
            {
                bool answering = userId is not null && reach.Answering;
                if (disposed || !answering || !kept.Pending.Any(write => MaySend(write, userId)))
                    return;
            }
            reach.WaitForSendEnd(left);
        }
    }

    private static bool MaySend(PendingWrite write, string? userId) => write.Owner is null || write.Owner == userId;

    private PendingWrite? NextFor(string userId)
    {
        lock (gate)
            return kept.Pending.FirstOrDefault(write => MaySend(write, userId));
    }

    // The writes a player made offline before having an account, handed to the account now made for them.
    private void MoveOfflineWrites(string from, string to)
    {
        lock (gate)
        {
            var pending = kept.Pending;
            for (int i = 0; i < pending.Count; i++)
                pending[i] = pending[i].MovedTo(from, to);
        }
        kept.QueueChanged();
        sender.Wake();
    }

    /// <summary>
    /// Under the gate: an offline listener starts from the copy, and the record of a player the server has never seen
    /// from empty. Any other node waits for the server, as defaults read from nothing would overwrite it there.
    /// </summary>
    private bool Seed(RecordListener listener, OfflinePlayer offline)
    {
        if (kept.CopyOf(listener.Path) is { } copy)
            listener.Confirmed = copy;
        else if (!offline.HasAccount && IsOwnRecord(listener.Path, offline))
            listener.Confirmed = RecordNode.Absent;
        return listener.Confirmed is not null;
    }

    private static bool IsOwnRecord(IReadOnlyList<string> path, OfflinePlayer offline) =>
        path.SequenceEqual(RecordLayout.RecordOf(offline.UserId));

    /// <summary>
    /// Call it under the gate. True obliges the caller to post Flush once the gate is released; on
    /// false, a flush already on its way will see the change, or the store is closed.
    /// </summary>
    private bool RequestFlush()
    {
        if (flushPosted || disposed)
            return false;
        flushPosted = true;
        return true;
    }

    private void PostFlush()
    {
        bool post;
        lock (gate)
            post = RequestFlush();
        if (post)
            postToMainThread(Flush);
    }

    private void Flush()
    {
        var due = new List<(RecordListener Listener, RecordNode Node)>();
        lock (gate)
        {
            flushPosted = false;
            if (disposed)
                return;
            foreach (var listener in listeners.Current())
            {
                if (listener.Confirmed is not { } node)
                    continue;
                foreach (var write in kept.Pending)
                    node = write.AppliedTo(node, listener.Path);
                due.Add((listener, node));
            }
        }
        listeners.Deliver(due);
    }

    private void Apply(RecordListener listener, ServerEvent serverEvent)
    {
        using var document = JsonDocument.Parse(serverEvent.Data);
        var root = document.RootElement;
        string[] below = TreeAddress.Below(root.GetProperty("path").GetString() ?? "/");
        var data = root.GetProperty("data");
        lock (gate)
        {
            var node = listener.Confirmed ?? RecordNode.Absent;
            if (serverEvent.Name == WireEvents.Put)
            {
                node = node.WithValueAt(below, RecordNode.FromJson(data));
            }
            else
            {
                foreach (var child in data.EnumerateObject())
                    node = node.WithValueAt([.. below, child.Name], RecordNode.FromJson(child.Value));
            }
            Confirm(listener, node);
        }
        kept.StartSaving();
        PostFlush();
        listener.MarkAnswered();
    }

    private void Acknowledge(PendingWrite write)
    {
        lock (gate)
        {
            kept.Pending.Remove(write);
            // The server holds it now: the listeners' copies do too, so nothing flickers before its event comes.
            foreach (var listener in listeners.Current())
            {
                if (listener.Confirmed is { } node)
                    Confirm(listener, write.AppliedTo(node, listener.Path));
            }
        }
        kept.QueueChanged();
        reach.SendEnded();
        write.Done.TrySetResult();
    }

    // Under the gate.
    private void Confirm(RecordListener listener, RecordNode node)
    {
        if (ReferenceEquals(listener.Confirmed, node))
            return;
        listener.Confirmed = node;
        kept.KeepCopy(listener.Path, node);
    }

    private void Refuse(PendingWrite write, int status, string reason)
    {
        string message = $"The records server refused the write of \"{string.Join('/', write.Path)}\" ({status}): {reason}; it was dropped";
        log(message);
        lock (gate)
            kept.Pending.Remove(write);
        kept.QueueChanged();
        reach.SendEnded();
        PostFlush();
        write.Done.TrySetException(new ServerRefusedException((HttpStatusCode)status, message));
    }
}
