using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qor.Records;

/// <summary>
/// The record tree kept in one JSON file on this machine. Writes change the tree in memory at once;
/// the file is saved and listeners are told once per batch, in a flush posted to the main thread.
/// </summary>
public sealed class EmbeddedDatabase : IRecordsDatabase, IDisposable
{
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
        var applied = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool postFlush;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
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

    public IDisposable Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        var listener = new RecordListener(RecordKey.CheckedCopy(path, nameof(path)), onValueChanged);
        bool postFlush;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            listeners.Add(listener);
            postFlush = RequestFlush();
        }
        if (postFlush)
            postToMainThread(Flush);
        return listener;
    }

    /// <summary>Saves what the last batch has not saved yet; listeners hear nothing more.</summary>
    public void Dispose()
    {
        List<TaskCompletionSource> pending;
        Exception? failure;
        lock (saveGate)
        {
            RecordNode finalTree;
            bool save;
            lock (gate)
            {
                if (disposed)
                    return;
                disposed = true;
                (finalTree, save, pending) = TakeBatch();
                listeners.Clear();
            }
            failure = save ? TrySave(finalTree) : null;
        }
        Complete(pending, failure);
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
        Exception? failure;
        // Taking the batch and saving it under one lock keeps saves in the order of their batches.
        lock (saveGate)
        {
            bool save;
            lock (gate)
            {
                if (disposed)
                    return;
                (snapshot, save, applied) = TakeBatch();
                listeners.RemoveAll(listener => listener.Detached);
                attached = [.. listeners];
            }
            failure = save ? TrySave(snapshot) : null;
        }
        Deliver(attached, snapshot);
        Complete(applied, failure);
    }

    private (RecordNode Tree, bool Save, List<TaskCompletionSource> Writes) TakeBatch()
    {
        var batch = (tree, unsaved, writesInBatch);
        flushPosted = false;
        unsaved = false;
        writesInBatch = [];
        return batch;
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
                log($"Records listener on \"{string.Join('/', listener.Path)}\" failed: {exception}");
            }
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
