namespace Qor.Records;

/// <summary>
/// The listeners of one store: attached until detached or the store closes, and handed their nodes and errors on
/// the main thread, each only when its node differs from what it was handed last. A listener that throws is
/// logged and keeps the others served. Its lock guards only the list and whether the store closed; nothing is
/// called while it is held, so a store may take it under its own.
/// </summary>
internal sealed class RecordListeners(Action<Action> postToMainThread, Action<string> log)
{
    public static readonly DatabaseError Closed = new("The records store is closed");

    private readonly Lock gate = new();
    private readonly List<RecordListener> attached = [];
    private readonly CancellationTokenSource closing = new();
    private bool closed;

    /// <summary>
    /// Makes a listener and attaches it; false when the store has closed, and the listener is then told so at the next
    /// frame, as a lost connection would be, rather than thrown into the caller's step.
    /// </summary>
    public bool TryAttach(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError,
        out RecordListener listener)
    {
        ArgumentNullException.ThrowIfNull(onValueChanged);
        listener = new RecordListener(RecordKey.CheckedCopy(path, nameof(path)), onValueChanged, onError, closing.Token);
        lock (gate)
        {
            if (!closed)
            {
                attached.Add(listener);
                return true;
            }
        }
        var refused = listener;
        refused.Abandon();
        postToMainThread(() => DeliverError(refused, Closed));
        return false;
    }

    /// <summary>The listeners still attached; the detached ones leave the list.</summary>
    public RecordListener[] Current()
    {
        lock (gate)
        {
            attached.RemoveAll(listener => listener.Detached);
            return [.. attached];
        }
    }

    /// <summary>On the main thread: hands each listener its node, unless it has that node already or has been detached.</summary>
    public void Deliver(IEnumerable<(RecordListener Listener, RecordNode Node)> due)
    {
        foreach (var (listener, node) in due)
        {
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
                LogFailure(listener, exception);
            }
            listener.MarkDelivered();
        }
    }

    /// <summary>Tells the listener at the next frame why it is not served; its first answer has come.</summary>
    public void Report(RecordListener listener, string message)
    {
        postToMainThread(() => DeliverError(listener, new DatabaseError(message)));
        listener.MarkAnswered();
    }

    /// <summary>No listener hears anything more, and every stream stops.</summary>
    public void Close()
    {
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            foreach (var listener in attached)
                listener.Abandon();
            attached.Clear();
        }
        closing.Cancel();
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
            LogFailure(listener, exception);
        }
    }

    private void LogFailure(RecordListener listener, Exception exception) =>
        log($"Records listener on \"{string.Join('/', listener.Path)}\" failed: {exception}");
}
