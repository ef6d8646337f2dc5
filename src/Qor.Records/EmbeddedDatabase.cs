using Qor.Files;

namespace Qor.Records;

/// <summary>
/// The record tree kept in one JSON file on this machine (<see cref="RecordsFile"/>). Writes change the tree in memory
/// at once; listeners are told once per batch, in a flush posted to the main thread, and the batch is then saved by
/// a worker, so a slow disk never holds up a frame. Saves keep the order of their batches; one that falls behind is
/// merged into the next, so the file always ends with the newest tree.
/// </summary>
public sealed class EmbeddedDatabase : IRecordsDatabase
{
    private readonly Action<Action> postToMainThread;
    private readonly RecordsFile file;
    private readonly RecordListeners listeners;
    // Guards the tree and the batch being gathered: its writes, its changes, whether it changed the tree.
    private readonly Lock gate = new();

    private RecordNode tree;
    private bool unsaved;
    private bool flushPosted;
    private bool disposed;
    private List<TaskCompletionSource> writesInBatch = [];
    private List<(string[] Path, RecordNode Value)> changesInBatch = [];
    private long batchNumber;

    // The saves waiting for the worker: the newest tree, with the writes of every batch it holds.
    private readonly object saveQueueGate = new();
    private (RecordNode Tree, long Batch)? queuedSave;
    private List<TaskCompletionSource> queuedWrites = [];
    private List<(string[] Path, RecordNode Value)> queuedChanges = [];
    // Changed only under saveQueueGate, together with the queue: the worker decides to stop in the same step
    // in which it finds the queue empty, so a save queued a moment later always starts a new worker.
    private bool workerRunning;

    /// <param name="log">Routine lines.</param>
    /// <param name="reportError">Failures the player has to know of: records that could not be read or saved.</param>
    public EmbeddedDatabase(string filePath, Action<Action> postToMainThread, Action<string> log, Action<string> reportError,
        Func<DateTimeOffset> clock)
        : this(filePath, postToMainThread, log, reportError, clock, AtomicFile.Write)
    {
    }

    /// <param name="writeFile">Replaces a whole file; tests hand in one that fails as a full disk would.</param>
    internal EmbeddedDatabase(string filePath, Action<Action> postToMainThread, Action<string> log, Action<string> reportError,
        Func<DateTimeOffset> clock, Action<string, Action<Stream>> writeFile)
    {
        this.postToMainThread = postToMainThread;
        listeners = new RecordListeners(postToMainThread, log);
        RootReference = new DatabaseReference(this);
        file = new RecordsFile(filePath, log, reportError, writeFile, MarkUnsaved);
        tree = file.Load(clock, out unsaved);
    }

    public DatabaseReference RootReference { get; }

    public string? LoadProblem => file.LoadProblem;

    public string? SaveProblem => file.SaveProblem;

    /// <summary>The tree as it stands, with the writes not yet delivered.</summary>
    public RecordNode Snapshot
    {
        get
        {
            lock (gate)
                return tree;
        }
    }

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
                return Task.FromException(new ObjectDisposedException(nameof(EmbeddedDatabase), RecordListeners.Closed.Message));
            var changed = tree.WithValueAt(checkedPath, value);
            unsaved |= !ReferenceEquals(changed, tree);
            tree = changed;
            writesInBatch.Add(applied);
            changesInBatch.Add((checkedPath, value));
            postFlush = RequestFlush();
        }
        if (postFlush)
            postToMainThread(Flush);
        return applied.Task;
    }

    public IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null)
    {
        if (!listeners.TryAttach(path, onValueChanged, onError, out var listener))
            return listener;
        bool postFlush;
        lock (gate)
            postFlush = !disposed && RequestFlush();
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
        }
        listeners.Close();
        // A save still waiting for the worker is taken over, as the final tree holds its writes too.
        bool takenOver;
        List<TaskCompletionSource> queued;
        lock (saveQueueGate)
        {
            takenOver = queuedSave is not null;
            queued = queuedWrites;
            queuedSave = null;
            queuedWrites = [];
            queuedChanges = [];
        }
        // Then the running save: one of it that fails marks the tree unsaved, and this last one tries again.
        WaitForSaves();
        lock (gate)
            (finalTree, save, pending, _, batch) = TakeBatch();
        pending.AddRange(queued);
        // The last save writes the whole tree, so the next start reads one file.
        bool changesBeside = file.PrepareLastSave();
        Complete(pending, save || takenOver || changesBeside ? file.Save(finalTree, batch, []) : null);
    }

    /// <summary>Blocks until every batch handed to the worker is on disk (or has failed and been reported).</summary>
    public void WaitForSaves()
    {
        lock (saveQueueGate)
        {
            while (workerRunning)
                Monitor.Wait(saveQueueGate);
        }
    }

    // Under the save lock of the file, which this lock never waits for.
    private void MarkUnsaved()
    {
        lock (gate)
            unsaved = true;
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
        List<(string[] Path, RecordNode Value)> changes;
        long batch;
        bool save;
        lock (gate)
        {
            if (disposed)
                return;
            (snapshot, save, applied, changes, batch) = TakeBatch();
        }
        // Only a listener the batch wrote at, above or below can have a new node; the others keep theirs untouched.
        listeners.Deliver(listeners.Current()
            .Where(listener => listener.LastDelivered is null || changes.Any(change => Related(change.Path, listener.Path)))
            .Select(listener => (listener, snapshot.At(listener.Path))));
        if (save)
            QueueSave(snapshot, batch, applied, changes);
        else
            Complete(applied, null);
    }

    private static bool Related(string[] written, string[] listened)
    {
        int shared = Math.Min(written.Length, listened.Length);
        return written.AsSpan(0, shared).SequenceEqual(listened.AsSpan(0, shared));
    }

    private (RecordNode Tree, bool Save, List<TaskCompletionSource> Writes, List<(string[] Path, RecordNode Value)> Changes, long Batch) TakeBatch()
    {
        var batch = (tree, unsaved, writesInBatch, changesInBatch, ++batchNumber);
        flushPosted = false;
        unsaved = false;
        writesInBatch = [];
        changesInBatch = [];
        return batch;
    }

    private void QueueSave(RecordNode snapshot, long batch, List<TaskCompletionSource> writes, List<(string[] Path, RecordNode Value)> changes)
    {
        lock (saveQueueGate)
        {
            queuedSave = (snapshot, batch);
            queuedWrites.AddRange(writes);
            queuedChanges.AddRange(changes);
            if (workerRunning)
                return;
            workerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => SaveQueued(), null);
    }

    private void SaveQueued()
    {
        while (true)
        {
            (RecordNode Tree, long Batch) next;
            List<TaskCompletionSource> writes;
            List<(string[] Path, RecordNode Value)> changes;
            lock (saveQueueGate)
            {
                if (queuedSave is not { } queued)
                {
                    workerRunning = false;
                    Monitor.PulseAll(saveQueueGate);
                    return;
                }
                next = queued;
                writes = queuedWrites;
                changes = queuedChanges;
                queuedSave = null;
                queuedWrites = [];
                queuedChanges = [];
            }
            Complete(writes, file.Save(next.Tree, next.Batch, changes));
        }
    }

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
}
