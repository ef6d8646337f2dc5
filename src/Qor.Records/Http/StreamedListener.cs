namespace Qor.Records.Http;

/// <summary>A listener of the records server's event stream, with its own copy of the node as the server last told it.</summary>
internal sealed class StreamedListener(string[] path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError,
    CancellationToken storeClosing) : IRecordSubscription
{
    private readonly TaskCompletionSource firstDelivery = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource firstAnswer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource stopping = CancellationTokenSource.CreateLinkedTokenSource(storeClosing);
    private volatile bool detached;

    public string[] Path { get; } = path;

    public Action<RecordNode> OnValueChanged { get; } = onValueChanged;

    public Action<DatabaseError>? OnError { get; } = onError;

    /// <summary>The node as the server sent it, with the writes it has acknowledged; null until the stream's first event.</summary>
    public RecordNode? Confirmed { get; set; }

    public RecordNode? LastDelivered { get; set; }

    public bool Detached => detached;

    public CancellationToken Stopping => stopping.Token;

    public Task FirstDelivery => firstDelivery.Task;

    /// <summary>Completes when the server has first answered the stream, with the node or with a refusal, or the stream failed.</summary>
    public Task FirstAnswer => firstAnswer.Task;

    public void MarkAnswered() => firstAnswer.TrySetResult();

    public void MarkDelivered() => firstDelivery.TrySetResult();

    public void Abandon() => firstDelivery.TrySetCanceled();

    public void Dispose()
    {
        detached = true;
        Abandon();
        MarkAnswered();
        stopping.Cancel();
    }
}
