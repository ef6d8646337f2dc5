using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Qor.Records.Http;

/// <summary>
/// The record tree on a records server. Each listener streams its node and keeps a copy of it; a write changes
/// those copies at once (delivered at the next frame, as the embedded store does) and waits in a queue on disk
/// until the server acknowledges it, so writes made while the server is out of reach arrive once it is back.
/// Writes are sent one by one in the order they were made; one the server refuses is dropped and logged.
/// What the server last sent for each listened node is kept on disk too, so a game that cannot reach it plays on that copy.
/// </summary>
public sealed class HttpRecordsDatabase : IRecordsDatabase, IConnectionState
{
    private static readonly DatabaseError Closed = new("The records store is closed");
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(15);
    // The server sends a keep-alive every 30 s; three missed ones mean the connection is gone.
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(90);
    // Brief drops (a server restarting) read as reconnecting; longer ones as offline.
    private static readonly TimeSpan OfflineAfter = TimeSpan.FromSeconds(15);
    // A closing game gives the last game's writes this long to reach a server that answers.
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);

    private readonly RecordsServerSession session;
    private readonly Action<Action> postToMainThread;
    private readonly Action<Task> expectOutsideWork;
    private readonly Action<string> log;
    private readonly WriteQueueFile queueFile;
    private readonly ReceivedCopyFile copyFile;
    private readonly Lock gate = new();
    private readonly List<StreamedListener> listeners = [];
    private readonly List<PendingWrite> pending;
    private readonly CancellationTokenSource closing = new();
    private readonly SemaphoreSlim wake = new(0);
    // Released whenever a send ends, so a closing store sees the queue shrink or the server fail.
    private readonly SemaphoreSlim sent = new(0);
    private readonly Dictionary<string, RecordNode> copies;
    private long copiesVersion;
    private bool flushPosted;
    private bool disposed;
    private long queueVersion;
    private bool saveRunning;
    // When the server was first missed since it was last reached, in UTC ticks; 0 while it is reached.
    private long failingSince;
    private volatile string? saveProblem;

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
        this.queueFile = new WriteQueueFile(queueFile);
        RootReference = new DatabaseReference(this);
        this.copyFile = new ReceivedCopyFile(copyFile);
        pending = this.queueFile.Load(now, out var queueProblem);
        copies = this.copyFile.Load(now, out var copyProblem);
        string[] problems = [.. new[] { queueProblem, copyProblem }.OfType<string>()];
        LoadProblem = problems.Length == 0 ? null : string.Join(' ', problems);
        foreach (string problem in problems)
            log(problem);
        if (pending.Count > 0)
            log($"{pending.Count} records writes of the last session wait to be sent to the records server");
        session.AccountMade += MoveOfflineWrites;
        _ = Task.Run(SendLoopAsync);
    }

    public DatabaseReference RootReference { get; }

    public string? LoadProblem { get; }

    public string? SaveProblem => saveProblem;

    public ConnectionStatus Status
    {
        get
        {
            long since = Volatile.Read(ref failingSince);
            if (session.UserId is null)
                return ConnectionStatus.Offline;
            if (since == 0)
                return ConnectionStatus.Online;
            return session.Now.UtcTicks - since < OfflineAfter.Ticks ? ConnectionStatus.Reconnecting : ConnectionStatus.Offline;
        }
    }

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
                return Task.FromException(new ObjectDisposedException(nameof(HttpRecordsDatabase), Closed.Message));
            pending.Add(write);
            postFlush = RequestFlush();
        }
        QueueSave();
        wake.Release();
        if (postFlush)
            postToMainThread(Flush);
        return write.Done.Task;
    }

    public IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        var listener = new StreamedListener(RecordKey.CheckedCopy(path, nameof(path)), onValueChanged, onError, closing.Token);
        bool closed;
        bool seeded = false;
        var offline = session.Offline;
        lock (gate)
        {
            closed = disposed;
            if (!closed)
            {
                listeners.Add(listener);
                seeded = offline is not null && Seed(listener, offline);
            }
        }
        if (closed)
        {
            listener.Abandon();
            postToMainThread(() => DeliverError(listener, Closed));
            return listener;
        }
        _ = Task.Run(() => StreamAsync(listener));
        if (seeded)
            PostFlush();
        else
            expectOutsideWork(listener.FirstAnswer);
        if (offline is not null && !seeded && IsOwnRecord(listener.Path, offline))
            postToMainThread(() => DeliverError(listener, DatabaseError.NotKeptOffline));
        return listener;
    }

    // The writes a player made offline before having an account, handed to the account now made for them.
    private void MoveOfflineWrites(string from, string to)
    {
        lock (gate)
        {
            for (int i = 0; i < pending.Count; i++)
                pending[i] = pending[i].MovedTo(from, to);
        }
        QueueSave();
        wake.Release();
    }

    /// <summary>
    /// Under the gate: an offline listener starts from the copy, and the record of a player the server has never seen
    /// from empty. Any other node waits for the server, as defaults read from nothing would overwrite it there.
    /// </summary>
    private bool Seed(StreamedListener listener, OfflinePlayer offline)
    {
        if (copies.TryGetValue(ReceivedCopyFile.KeyOf(listener.Path), out var copy))
            listener.Confirmed = copy;
        else if (!offline.HasAccount && IsOwnRecord(listener.Path, offline))
            listener.Confirmed = RecordNode.Absent;
        return listener.Confirmed is not null;
    }

    private static bool IsOwnRecord(IReadOnlyList<string> path, OfflinePlayer offline) =>
        path.SequenceEqual(["data", "users", offline.UserId]);

    /// <summary>
    /// Gives the writes up to 3 s to reach the server while it answers, then keeps the rest on disk for the next start.
    /// </summary>
    public void Dispose()
    {
        WaitForSends();
        session.AccountMade -= MoveOfflineWrites;
        List<PendingWrite> kept;
        Dictionary<string, RecordNode> copied;
        long version, copiedVersion;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            foreach (var listener in listeners)
                listener.Abandon();
            listeners.Clear();
            kept = [.. pending];
            version = ++queueVersion;
            copied = new(copies);
            copiedVersion = copiesVersion;
        }
        closing.Cancel();
        string? copyProblem = copyFile.Save(copied, copiedVersion);
        if (copyProblem is not null)
            log(copyProblem);
        string? problem = queueFile.Save(kept, version);
        // Kept on disk counts as kept: the next start sends them.
        foreach (var write in kept)
        {
            if (problem is null)
                write.Done.TrySetResult();
            else
                write.Done.TrySetException(new IOException(problem));
        }
    }

    private void WaitForSends()
    {
        var until = session.Now + CloseLimit;
        for (var left = CloseLimit; left > TimeSpan.Zero; left = until - session.Now)
        {
            string? userId = session.UserId;
            lock (gate)
            {
                bool answering = userId is not null && Volatile.Read(ref failingSince) == 0;
                if (disposed || !answering || !pending.Any(write => write.Owner is null || write.Owner == userId))
                    return;
            }
            sent.Wait(left);
        }
    }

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
        var due = new List<(StreamedListener Listener, RecordNode Node)>();
        lock (gate)
        {
            flushPosted = false;
            if (disposed)
                return;
            listeners.RemoveAll(listener => listener.Detached);
            foreach (var listener in listeners)
            {
                if (listener.Confirmed is not { } node)
                    continue;
                foreach (var write in pending)
                    node = write.AppliedTo(node, listener.Path);
                if (listener.LastDelivered is not { } last || !last.Equals(node))
                    due.Add((listener, node));
            }
        }
        foreach (var (listener, node) in due)
        {
            if (listener.Detached)
                continue;
            listener.LastDelivered = node;
            try
            {
                listener.OnValueChanged(node);
            }
            catch (Exception exception)
            {
                log($"Records listener on \"{string.Join('/', listener.Path)}\" failed: {exception}");
            }
            listener.MarkDelivered();
        }
    }

    private void DeliverError(StreamedListener listener, DatabaseError error)
    {
        if (listener.Detached || listener.OnError is not { } onError)
            return;
        try
        {
            onError(error);
        }
        catch (Exception exception)
        {
            log($"Records listener on \"{string.Join('/', listener.Path)}\" failed: {exception}");
        }
    }

    private void ReportError(StreamedListener listener, string message)
    {
        postToMainThread(() => DeliverError(listener, new DatabaseError(message)));
        listener.MarkAnswered();
    }

    private void Reached() => Volatile.Write(ref failingSince, 0);

    private void Missed()
    {
        Interlocked.CompareExchange(ref failingSince, session.Now.UtcTicks, 0);
        sent.Release();
    }

    private async Task StreamAsync(StreamedListener listener)
    {
        var backOff = new BackOff();
        bool lossReported = false;
        string where = string.Join('/', listener.Path);
        var stop = listener.Stopping;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var (_, token) = await session.TokenAsync(stop).ConfigureAwait(false);
                using var request = new HttpRequestMessage(HttpMethod.Get, TreeAddress.Of(listener.Path));
                request.Headers.Authorization = RecordsServerSession.Bearer(token);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
                using var response = await session.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop)
                    .ConfigureAwait(false);
                if (response.StatusCode == HttpStatusCode.Unauthorized)
                {
                    session.Reject(token);
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    Reached();
                    string reason = await ServerCalls.ReasonAsync(response, stop).ConfigureAwait(false);
                    ReportError(listener, $"The records server refused to read \"{where}\" ({(int)response.StatusCode}): {reason}");
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                using var events = new EventStreamReader(await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false), SilenceLimit);
                while (await events.NextAsync(stop).ConfigureAwait(false) is { } next)
                {
                    if (next.Name is "put" or "patch")
                    {
                        Apply(listener, next);
                        Reached();
                        backOff.Reset();
                        lossReported = false;
                    }
                    else if (next.Name == "auth_revoked")
                    {
                        session.Reject(token);
                        break;
                    }
                }
                if (stop.IsCancellationRequested)
                    return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or TimeoutException
                                                  or JsonException or ServerRefusedException or InvalidOperationException)
            {
                Missed();
                if (!lossReported)
                {
                    lossReported = true;
                    log($"The stream of \"{where}\" from the records server broke: {exception.Message}");
                    ReportError(listener, $"The connection to the records server was lost: {exception.Message}");
                }
                try
                {
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private void Apply(StreamedListener listener, ServerEvent serverEvent)
    {
        using var document = JsonDocument.Parse(serverEvent.Data);
        var root = document.RootElement;
        string[] below = TreeAddress.Below(root.GetProperty("path").GetString() ?? "/");
        var data = root.GetProperty("data");
        lock (gate)
        {
            var node = listener.Confirmed ?? RecordNode.Absent;
            if (serverEvent.Name == "put")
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
        StartSaving();
        PostFlush();
        listener.MarkAnswered();
    }

    private async Task SendLoopAsync()
    {
        var backOff = new BackOff();
        var stop = closing.Token;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                string userId;
                string token;
                try
                {
                    (userId, token) = await session.TokenAsync(stop).ConfigureAwait(false);
                }
                catch (Exception exception) when (exception is HttpRequestException or IOException or ServerRefusedException
                                                      or JsonException or OperationCanceledException && !stop.IsCancellationRequested)
                {
                    Missed();
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
                    continue;
                }
                PendingWrite? next;
                lock (gate)
                    next = pending.FirstOrDefault(write => write.Owner is null || write.Owner == userId);
                if (next is null)
                {
                    // Woken by a new write, or after a while in case another player has signed in meanwhile.
                    await wake.WaitAsync(TimeSpan.FromSeconds(1), stop).ConfigureAwait(false);
                    continue;
                }
                if (await SendAsync(next, token, stop).ConfigureAwait(false))
                    backOff.Reset();
                else
                    await backOff.WaitAsync(stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>Sends one write; false when it has to be tried again later.</summary>
    private async Task<bool> SendAsync(PendingWrite write, string token, CancellationToken stop)
    {
        string where = string.Join('/', write.Path);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(CallLimit);
            using var request = new HttpRequestMessage(HttpMethod.Put, TreeAddress.Of(write.Path))
            {
                Content = new ByteArrayContent(Json(write.Value)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            request.Headers.Authorization = RecordsServerSession.Bearer(token);
            using var response = await session.Http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                Reached();
                Acknowledge(write);
                return true;
            }
            if (response.StatusCode == HttpStatusCode.Unauthorized)
            {
                session.Reject(token);
                return false;
            }
            int status = (int)response.StatusCode;
            if (status is >= 400 and < 500 and not 408 and not 429)
            {
                Reached();
                Refuse(write, status, await ServerCalls.ReasonAsync(response, timeout.Token).ConfigureAwait(false));
                return true;
            }
            Missed();
            log($"The records server could not take the write of \"{where}\" ({status}); it will be sent again");
            return false;
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException
                                              || exception is OperationCanceledException && !stop.IsCancellationRequested)
        {
            Missed();
            return false;
        }
    }

    private void Acknowledge(PendingWrite write)
    {
        lock (gate)
        {
            pending.Remove(write);
            // The server holds it now: the listeners' copies do too, so nothing flickers before its event comes.
            foreach (var listener in listeners)
            {
                if (listener.Confirmed is { } node)
                    Confirm(listener, write.AppliedTo(node, listener.Path));
            }
        }
        QueueSave();
        sent.Release();
        write.Done.TrySetResult();
    }

    // Under the gate.
    private void Confirm(StreamedListener listener, RecordNode node)
    {
        if (ReferenceEquals(listener.Confirmed, node))
            return;
        listener.Confirmed = node;
        copies[ReceivedCopyFile.KeyOf(listener.Path)] = node;
        copiesVersion++;
    }

    private void Refuse(PendingWrite write, int status, string reason)
    {
        string message = $"The records server refused the write of \"{string.Join('/', write.Path)}\" ({status}): {reason}; it was dropped";
        log(message);
        lock (gate)
            pending.Remove(write);
        QueueSave();
        sent.Release();
        PostFlush();
        write.Done.TrySetException(new ServerRefusedException((HttpStatusCode)status, message));
    }

    private void QueueSave()
    {
        lock (gate)
            queueVersion++;
        StartSaving();
    }

    private void StartSaving()
    {
        lock (gate)
        {
            if (saveRunning || disposed)
                return;
            saveRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => SaveQueued(), null);
    }

    private void SaveQueued()
    {
        while (true)
        {
            List<PendingWrite> writes;
            Dictionary<string, RecordNode> copied;
            long version, copiedVersion;
            lock (gate)
            {
                writes = [.. pending];
                version = queueVersion;
                copied = new(copies);
                copiedVersion = copiesVersion;
            }
            saveProblem = Save(copied, copiedVersion, writes, version);
            if (saveProblem is not null)
                log(saveProblem);
            lock (gate)
            {
                if (queueVersion == version && copiesVersion == copiedVersion || disposed)
                {
                    saveRunning = false;
                    return;
                }
            }
        }
    }

    // The copy first: an acknowledged write leaves the queue only after the copy holds it, so a kill between keeps it in
    // both, never in neither.
    private string? Save(Dictionary<string, RecordNode> copied, long copiedVersion, List<PendingWrite> writes, long version)
    {
        string? copyProblem = copyFile.Save(copied, copiedVersion);
        return queueFile.Save(writes, version) ?? copyProblem;
    }

    private static byte[] Json(RecordNode value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            value.WriteTo(writer);
        return buffer.ToArray();
    }
}
