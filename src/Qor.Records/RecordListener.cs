namespace Qor.Records;

/// <summary>
/// A listener on one node, as both stores keep it: what it was last handed, and for a store that hears its nodes
/// from elsewhere, the node as that source last confirmed it. Disposing it detaches it and stops its stream.
/// </summary>
internal sealed class RecordListener(string[] path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError,
    CancellationToken storeClosing) : IRecordSubscription
{
    private readonly TaskCompletionSource firstDelivery = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource firstAnswer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource stopping = CancellationTokenSource.CreateLinkedTokenSource(storeClosing);
    private volatile bool detached;

    public string[] Path { get; } = path;

    public Action<RecordNode> OnValueChanged { get; } = onValueChanged;

    public Action<DatabaseError>? OnError { get; } = onError;

    /// <summary>
    /// The node as the records server sent it, with the writes it has acknowledged; null until its first event.
    /// Only touched under the store's lock.
    /// </summary>
    public RecordNode? Confirmed { get; set; }

    /// <summary>Null until the first delivery; only touched on the main thread.</summary>
    public RecordNode? LastDelivered { get; set; }

    public bool Detached => detached;

    /// <summary>Cancelled once the listener is detached or the store closes.</summary>
    public CancellationToken Stopping => stopping.Token;

    public Task FirstDelivery => firstDelivery.Task;

    /// <summary>Completes when the server has first answered the stream, with the node or with a refusal, or the stream failed.</summary>
    public Task FirstAnswer => firstAnswer.Task;

    public void MarkAnswered() => firstAnswer.TrySetResult();

    public void MarkDelivered() => firstDelivery.TrySetResult();

    /// <summary>No snapshot will come: the store closed first.</summary>
    public void Abandon() => firstDelivery.TrySetCanceled();

    public void Dispose()
    {
        detached = true;
        Abandon();
        MarkAnswered();
        stopping.Cancel();
    }
}
