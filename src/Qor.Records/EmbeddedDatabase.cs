using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Qor.Files;

namespace Qor.Records;

/// <summary>
/// The record tree kept in one JSON file on this machine. Writes change the tree in memory at once;
/// listeners are told once per batch, in a flush posted to the main thread, and the batch is then saved by
/// a worker, so a slow disk never holds up a frame. Saves keep the order of their batches; one that falls
/// behind is merged into the next, so the file always ends with the newest tree. Once the file is large, a save
/// appends the batch's changes to a file beside it instead, and the whole tree is written again now and then.
/// </summary>
public sealed class EmbeddedDatabase : IRecordsDatabase
{
    private static readonly DatabaseError Closed = new("The records store is closed");

    // Below this a whole write takes a few milliseconds, and one file is simplest to read and mend by hand.
    private const long LargeFile = 256 << 10;

    // Indented and without needless escapes ("&u", names with accents), so the file reads and diffs well.
    private static readonly JsonWriterOptions FileFormat =
        new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string filePath;
    private readonly Action<Action> postToMainThread;
    private readonly Action<string> log;
    private readonly Action<string> reportError;
    private readonly Action<string, Action<Stream>> writeFile;
    private readonly object gate = new();
    private readonly object saveGate = new();
    private readonly List<RecordListener> listeners = [];
    // Set when the unreadable file could not be moved aside: saving would then overwrite it.
    private readonly string? savingBlockedReason;
    private readonly RecordsJournal journal;
    // Only touched under saveGate: the size of the file last written whole, and whether the next save must write it whole.
    private long wholeFileBytes;
    private bool writeWhole = true;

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
    private long savedBatch;
    private volatile string? saveProblem;
    // Only touched under saveGate.
    private (Type, int)? reportedFailure;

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
        this.filePath = Path.GetFullPath(filePath);
        this.postToMainThread = postToMainThread;
        this.log = log;
        this.reportError = reportError;
        this.writeFile = writeFile;
        RootReference = new DatabaseReference(this);
        journal = new RecordsJournal(this.filePath + ".changes");
        tree = Load(clock, out savingBlockedReason);
        saveProblem = savingBlockedReason;
        // A read-only folder is told from the start, not only at the first change, which may never come.
        if (saveProblem is null && AtomicFile.WriteRefusal(this.filePath) is { } refusal)
            saveProblem = $"Could not save the records to \"{this.filePath}\": its folder cannot be written ({refusal})";
    }

    public DatabaseReference RootReference { get; }

    /// <summary>For the player, when the saved records could not be read at start; null when they loaded.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Why the records are not being saved right now; null while saves succeed.</summary>
    public string? SaveProblem => saveProblem;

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
                return Task.FromException(new ObjectDisposedException(nameof(EmbeddedDatabase), Closed.Message));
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
            foreach (var listener in listeners)
                listener.Abandon();
            listeners.Clear();
        }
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
        bool changesBeside;
        lock (saveGate)
        {
            changesBeside = journal.Length > 0;
            writeWhole = true;
        }
        Complete(pending, save || takenOver || changesBeside ? Save(finalTree, batch, []) : null);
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
        List<(string[] Path, RecordNode Value)> changes;
        long batch;
        bool save;
        lock (gate)
        {
            if (disposed)
                return;
            (snapshot, save, applied, changes, batch) = TakeBatch();
            listeners.RemoveAll(listener => listener.Detached);
            attached = [.. listeners];
        }
        Deliver(attached, snapshot);
        if (save)
            QueueSave(snapshot, batch, applied, changes);
        else
            Complete(applied, null);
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
            Complete(writes, Save(next.Tree, next.Batch, changes));
        }
    }

    /// <summary>Saves a batch unless a newer one is already on disk.</summary>
    private Exception? Save(RecordNode snapshot, long batch, List<(string[] Path, RecordNode Value)> changes)
    {
        lock (saveGate)
        {
            if (batch <= savedBatch)
                return null;
            var failure = TrySave(snapshot, changes);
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
    /// Null when saved. On failure the tree stays marked unsaved, so the next batch saves it again, and the file
    /// on disk stays the last one saved whole. Never throws: it runs on the worker and while closing.
    /// Called under <see cref="saveGate"/>.
    /// </summary>
    private Exception? TrySave(RecordNode snapshot, List<(string[] Path, RecordNode Value)> changes)
    {
        if (savingBlockedReason is not null)
            return new IOException(savingBlockedReason);
        try
        {
            if (!writeWhole && wholeFileBytes >= LargeFile && journal.Length < Math.Max(LargeFile, wholeFileBytes / 4))
                journal.Append(changes);
            else
                WriteWhole(snapshot);
        }
        catch (Exception exception)
        {
            // The next save writes the whole tree, which holds whatever this one lost.
            writeWhole = true;
            lock (gate)
                unsaved = true;
            saveProblem = $"Could not save the records to \"{filePath}\": {exception.Message}";
            // Reported when it starts or changes kind, not at every retry (whose message names a new temporary
            // file): a full disk would fill the log otherwise.
            var kind = (exception.GetType(), exception.HResult);
            if (kind != reportedFailure)
            {
                reportedFailure = kind;
                Tell(reportError, saveProblem);
            }
            return exception;
        }
        if (saveProblem is not null)
        {
            saveProblem = null;
            reportedFailure = null;
            Tell(log, $"The records are saved again to \"{filePath}\".");
        }
        return null;
    }

    private void WriteWhole(RecordNode snapshot)
    {
        var content = new MemoryStream();
        using (var writer = new Utf8JsonWriter(content, FileFormat))
        {
            // An empty tree as an empty group: a lone null is no records file, and the next start would set it aside.
            if (snapshot.Kind == RecordValueKind.Absent)
            {
                writer.WriteStartObject();
                writer.WriteEndObject();
            }
            else
            {
                snapshot.WriteTo(writer);
            }
        }
        content.WriteByte((byte)'\n');
        writeFile(filePath, stream => stream.Write(content.GetBuffer(), 0, (int)content.Length));
        wholeFileBytes = content.Length;
        journal.Restart(content.GetBuffer().AsSpan(0, (int)content.Length));
        writeWhole = false;
    }

    // The log may itself sit on the full disk; its failure must not stop the saves.
    private static void Tell(Action<string> sink, string line)
    {
        try
        {
            sink(line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    private RecordNode Load(Func<DateTimeOffset> clock, out string? blockedReason)
    {
        blockedReason = null;
        try
        {
            if (AtomicFile.RemoveStaleTemporaries(filePath) is var removed and > 0)
                log($"Removed {removed} temporary records file(s) left beside \"{filePath}\" by an earlier run.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log($"Could not remove the temporary records files beside \"{filePath}\": {exception.Message}");
        }
        if (!File.Exists(filePath))
            return RecordNode.Absent;
        byte[] content;
        RecordNode whole;
        try
        {
            content = File.ReadAllBytes(filePath);
            whole = Parse(content);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            blockedReason = MoveAside(clock(), exception.Message);
            return RecordNode.Absent;
        }
        wholeFileBytes = content.Length;
        var mended = Mended(whole, content, clock, out blockedReason);
        var loaded = WithChanges(mended, content, clock);
        if (!ReferenceEquals(mended, whole))
        {
            // Saved whole at the first chance, so the next start finds the mended file and says nothing more.
            unsaved = true;
            writeWhole = true;
        }
        return loaded;
    }

    /// <summary>The tree without the values that stand where a group belongs, the file as it was kept aside first and said.</summary>
    private RecordNode Mended(RecordNode whole, byte[] content, Func<DateTimeOffset> clock, out string? blockedReason)
    {
        blockedReason = null;
        var misplaced = new List<string>();
        var mended = RecordsShape.Mended(whole, misplaced);
        if (misplaced.Count == 0)
            return whole;
        // A board of thousands of broken entries must not make a message of thousands of lines.
        string where = misplaced.Count <= 3
            ? string.Join(", ", misplaced)
            : $"{string.Join(", ", misplaced.Take(3))} and {misplaced.Count - 3} more";
        string aside;
        try
        {
            aside = AtomicFile.CopyAside(filePath, content, clock());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Without the copy the mended tree would overwrite the only one there is.
            LoadProblem = $"Your saved records in {filePath} hold values where groups belong ({where}), and no copy of the file " +
                "could be kept. The game will not save the records this time, so the file stays untouched.";
            Tell(reportError, $"The records file \"{filePath}\" holds values where groups belong ({where}) and could not be copied " +
                $"aside ({exception.Message}); nothing will be saved this session so that file stays as it is.");
            blockedReason = LoadProblem;
            return whole;
        }
        LoadProblem = $"Your saved records in {filePath} held values where groups belong ({where}); they were left out. " +
            $"The file as it was is kept as {aside}.";
        Tell(reportError, $"The records file \"{filePath}\" held values where groups belong ({where}); copied it to \"{aside}\" " +
            "and left those values out.");
        return mended;
    }

    /// <summary>The tree of the file with the changes saved beside it since; changes that cannot be read are kept aside and said.</summary>
    private RecordNode WithChanges(RecordNode whole, byte[] content, Func<DateTimeOffset> clock)
    {
        try
        {
            var replayed = journal.Replay(whole, content, out bool cutShort);
            if (cutShort)
                log($"The last change saved in \"{journal.Path}\" was cut short when the game stopped; it is left out.");
            // Later changes would land after the cut line; writing the tree whole starts the changes afresh.
            writeWhole = replayed is null || cutShort;
            return replayed ?? whole;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException
            or DecoderFallbackException or ArgumentException)
        {
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(journal.Path, clock());
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                aside = $"(could not be moved aside: {moveFailure.Message})";
            }
            // The records file itself may have had a problem told already.
            LoadProblem = (LoadProblem is null ? "" : LoadProblem + " ") +
                $"The latest changes to your records, saved in {journal.Path}, could not be read; the game " +
                $"started from the records as last saved whole. The changes were kept as {aside}.";
            Tell(reportError, $"Could not read the records changes \"{journal.Path}\" ({exception.Message}); kept them as \"{aside}\".");
            writeWhole = true;
            return whole;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static RecordNode Parse(ReadOnlyMemory<byte> content)
    {
        // A file touched by hand in an editor that adds a byte-order mark is still our file.
        if (content.Span.StartsWith(Encoding.UTF8.Preamble))
            content = content[Encoding.UTF8.Preamble.Length..];
        // Checked whole first: the JSON reader would only stumble on a bad byte when a string is read.
        StrictUtf8.GetCharCount(content.Span);
        using var document = JsonDocument.Parse(content);
        // A lone number, string or null is no records tree; reading it as empty would replace it at the first save.
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds a lone {document.RootElement.ValueKind.ToString().ToLowerInvariant()} value, not a records tree");
        return RecordNode.FromJson(document.RootElement);
    }

    /// <returns>Null when moved; otherwise why the file had to stay where it is.</returns>
    private string? MoveAside(DateTimeOffset now, string readProblem)
    {
        string asidePath;
        try
        {
            asidePath = AtomicFile.MoveAside(filePath, now);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LoadProblem = $"Your saved records in {filePath} could not be read, and the file could not be set aside. " +
                "The game starts with empty records and will not save them this time, so the old file stays untouched.";
            Tell(reportError, $"Could not read the records file \"{filePath}\" ({readProblem}) nor move it aside " +
                $"({exception.Message}); nothing will be saved this session so that file stays as it is.");
            return LoadProblem;
        }
        LoadProblem = $"Your saved records in {filePath} could not be read, so the game started with empty records. " +
            $"The old file was kept as {asidePath}.";
        Tell(reportError, $"Could not read the records file \"{filePath}\" ({readProblem}); moved it to \"{asidePath}\" " +
            "and started with empty records.");
        return null;
    }
}
