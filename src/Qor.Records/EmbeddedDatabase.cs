using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qor.Records;

/// <summary>
/// The record tree kept in one JSON file on this machine. Writes change the tree in memory at once;
/// listeners are told once per batch, in a flush posted to the main thread, and the batch is then saved by
/// a worker, so a slow disk never holds up a frame. Saves keep the order of their batches; one that falls
/// behind is merged into the next, so the file always ends with the newest tree.
/// </summary>
public sealed class EmbeddedDatabase : IRecordsDatabase
{
    private static readonly DatabaseError Closed = new("The records store is closed");

    // Indented and without needless escapes ("&u", names with accents), so the file reads and diffs well.
    private static readonly JsonWriterOptions FileFormat =
        new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string filePath;
    private readonly Action<Action> postToMainThread;
    private readonly Action<string> log;
    private readonly object gate = new();
    private readonly object saveGate = new();
    private readonly List<RecordListener> listeners = [];
    // Set when the unreadable file could not be moved aside: saving would then overwrite it.
    private readonly string? savingBlockedReason;

    private RecordNode tree;
    private bool unsaved;
    private bool flushPosted;
    private bool disposed;
    private List<TaskCompletionSource> writesInBatch = [];
    private long batchNumber;

    // The saves waiting for the worker: the newest tree, with the writes of every batch it holds.
    private readonly object saveQueueGate = new();
    private (RecordNode Tree, long Batch)? queuedSave;
    private List<TaskCompletionSource> queuedWrites = [];
    private Task saver = Task.CompletedTask;
    private long savedBatch;

    public EmbeddedDatabase(string filePath, Action<Action> postToMainThread, Action<string> log, Func<DateTimeOffset> clock)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.postToMainThread = postToMainThread;
        this.log = log;
        RootReference = new DatabaseReference(this);
        tree = Load(clock, out savingBlockedReason);
    }

    public DatabaseReference RootReference { get; }

    /// <summary>For the player, when the saved records could not be read at start; null when they loaded.</summary>
    public string? LoadProblem { get; private set; }

    public Task WriteAsync(IReadOnlyList<string> path, RecordNode value)
    {
        string[] checkedPath = RecordKey.CheckedCopy(path, nameof(path));
        ArgumentNullException.ThrowIfNull(value);
        RecordKey.EnsureValidTree(value, nameof(value));
        var applied = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool postFlush;
        lock (gate)
        {
            if (disposed)
                return Task.FromException(new ObjectDisposedException(nameof(EmbeddedDatabase), Closed.Message));
            var changed = tree.WithValueAt(checkedPath, value);
            unsaved |= !ReferenceEquals(changed, tree);
            tree = changed;
            writesInBatch.Add(applied);
            postFlush = RequestFlush();
        }
        if (postFlush)
            postToMainThread(Flush);
        return applied.Task;
    }

    public IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        var listener = new RecordListener(RecordKey.CheckedCopy(path, nameof(path)), onValueChanged, onError);
        bool postFlush;
        bool closed;
        lock (gate)
        {
            closed = disposed;
            if (!closed)
                listeners.Add(listener);
            postFlush = !closed && RequestFlush();
        }
        if (closed)
        {
            // Told at the next frame, as a lost connection would be, rather than thrown into the caller's step.
            listener.Abandon();
            postToMainThread(() => DeliverError(listener, Closed));
        }
        if (postFlush)
            postToMainThread(Flush);
        return listener;
    }

    /// <summary>Saves what the last batch has not saved yet; listeners hear nothing more.</summary>
    public void Dispose()
    {
        List<TaskCompletionSource> pending;
        RecordNode finalTree;
        long batch;
        bool save;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            (finalTree, save, pending, batch) = TakeBatch();
            foreach (var listener in listeners)
                listener.Abandon();
            listeners.Clear();
        }
        // A save still waiting for the worker is taken over, as the final tree holds its writes too: closing
        // waits for the save already running, then saves once.
        lock (saveQueueGate)
        {
            save |= queuedSave is not null;
            pending.AddRange(queuedWrites);
            queuedSave = null;
            queuedWrites = [];
        }
        WaitForSaves();
        Complete(pending, save ? Save(finalTree, batch) : null);
    }

    /// <summary>Blocks until every batch handed to the worker is on disk (or has failed and been logged).</summary>
    public void WaitForSaves()
    {
        Task running;
        lock (saveQueueGate)
            running = saver;
        running.Wait();
    }

    private bool RequestFlush()
    {
        if (flushPosted)
            return false;
        flushPosted = true;
        return true;
    }

    private void Flush()
    {
        RecordNode snapshot;
        List<TaskCompletionSource> applied;
        RecordListener[] attached;
        long batch;
        bool save;
        lock (gate)
        {
            if (disposed)
                return;
            (snapshot, save, applied, batch) = TakeBatch();
            listeners.RemoveAll(listener => listener.Detached);
            attached = [.. listeners];
        }
        Deliver(attached, snapshot);
        if (save)
            QueueSave(snapshot, batch, applied);
        else
            Complete(applied, null);
    }

    private (RecordNode Tree, bool Save, List<TaskCompletionSource> Writes, long Batch) TakeBatch()
    {
        var batch = (tree, unsaved, writesInBatch, ++batchNumber);
        flushPosted = false;
        unsaved = false;
        writesInBatch = [];
        return batch;
    }

    private void QueueSave(RecordNode snapshot, long batch, List<TaskCompletionSource> writes)
    {
        lock (saveQueueGate)
        {
            bool idle = queuedSave is null && saver.IsCompleted;
            queuedSave = (snapshot, batch);
            queuedWrites.AddRange(writes);
            if (idle)
                saver = Task.Run(SaveQueued);
        }
    }

    private void SaveQueued()
    {
        while (true)
        {
            (RecordNode Tree, long Batch) next;
            List<TaskCompletionSource> writes;
            lock (saveQueueGate)
            {
                if (queuedSave is not { } queued)
                    return;
                next = queued;
                writes = queuedWrites;
                queuedSave = null;
                queuedWrites = [];
            }
            Complete(writes, Save(next.Tree, next.Batch));
        }
    }

    /// <summary>Saves a batch unless a newer one is already on disk.</summary>
    private Exception? Save(RecordNode snapshot, long batch)
    {
        lock (saveGate)
        {
            if (batch <= savedBatch)
                return null;
            var failure = TrySave(snapshot);
            if (failure is null)
                savedBatch = batch;
            return failure;
        }
    }

    private void Deliver(RecordListener[] attached, RecordNode snapshot)
    {
        foreach (var listener in attached)
        {
            var node = snapshot.At(listener.Path);
            if (listener.Detached || (listener.LastDelivered is { } last && last.Equals(node)))
                continue;
            listener.LastDelivered = node;
            try
            {
                listener.OnValueChanged(node);
            }
            catch (Exception exception)
            {
                // One faulty listener must not keep the others on stale records.
                LogListenerFailure(listener, exception);
            }
            listener.MarkDelivered();
        }
    }

    private void DeliverError(RecordListener listener, DatabaseError error)
    {
        if (listener.Detached || listener.OnError is not { } onError)
            return;
        try
        {
            onError(error);
        }
        catch (Exception exception)
        {
            LogListenerFailure(listener, exception);
        }
    }

    private void LogListenerFailure(RecordListener listener, Exception exception) =>
        log($"Records listener on \"{string.Join('/', listener.Path)}\" failed: {exception}");

    private static void Complete(List<TaskCompletionSource> writes, Exception? failure)
    {
        foreach (var write in writes)
        {
            if (failure is null)
                write.TrySetResult();
            else
                write.TrySetException(failure);
        }
    }

    /// <summary>
    /// Null when saved. On failure the tree stays marked unsaved, so the next batch saves it again.
    /// Called under <see cref="saveGate"/>.
    /// </summary>
    private Exception? TrySave(RecordNode snapshot)
    {
        if (savingBlockedReason is not null)
            return new IOException(savingBlockedReason);
        try
        {
            AtomicFile.Write(filePath, stream =>
            {
                using (var writer = new Utf8JsonWriter(stream, FileFormat))
                    snapshot.WriteTo(writer);
                stream.WriteByte((byte)'\n');
            });
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log($"Could not save the records to \"{filePath}\": {exception.Message}");
            lock (gate)
                unsaved = true;
            return exception;
        }
    }

    private RecordNode Load(Func<DateTimeOffset> clock, out string? blockedReason)
    {
        blockedReason = null;
        if (!File.Exists(filePath))
            return RecordNode.Absent;
        try
        {
            ReadOnlyMemory<byte> content = File.ReadAllBytes(filePath);
            // A file touched by hand in an editor that adds a byte-order mark is still our file.
            if (content.Span.StartsWith(Encoding.UTF8.Preamble))
                content = content[Encoding.UTF8.Preamble.Length..];
            using var document = JsonDocument.Parse(content);
            return RecordNode.FromJson(document.RootElement);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            blockedReason = MoveAside(clock(), exception.Message);
            return RecordNode.Absent;
        }
    }

    /// <returns>Null when moved; otherwise why the file had to stay where it is.</returns>
    private string? MoveAside(DateTimeOffset now, string readProblem)
    {
        string asidePath = FreeAsidePath(now);
        try
        {
            File.Move(filePath, asidePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log($"Could not read the records file \"{filePath}\" ({readProblem}) nor move it to \"{asidePath}\" " +
                $"({exception.Message}); nothing will be saved this session so that file stays as it is.");
            LoadProblem = $"Your saved records in {filePath} could not be read, and the file could not be set aside. " +
                "The game starts with empty records and will not save them this time, so the old file stays untouched.";
            return LoadProblem;
        }
        log($"Could not read the records file \"{filePath}\" ({readProblem}); moved it to \"{asidePath}\" " +
            "and started with empty records.");
        LoadProblem = $"Your saved records in {filePath} could not be read, so the game started with empty records. " +
            $"The old file was kept as {asidePath}.";
        return null;
    }

    private string FreeAsidePath(DateTimeOffset now)
    {
        string stamped = $"{filePath}.unreadable-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string candidate = stamped;
        // An older file set aside in the same second must not be overwritten either.
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = $"{stamped}-{n}";
        return candidate;
    }
}
