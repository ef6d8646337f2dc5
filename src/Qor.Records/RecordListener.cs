/*
 * Pairs a listener's callbacks with a task settled once, by the first delivery or by detaching,
 * whichever comes first; later calls change nothing.
 */
namespace Qor.Records;

internal sealed class RecordListener(string[] path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError)
    : IRecordSubscription
{
    /// <summary>
    /// Awaiting code resumes asynchronously, so it never runs inside MarkDelivered or Dispose.
    /// </summary>
    private readonly TaskCompletionSource firstDelivery = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool detached;

    public string[] Path { get; } = path;

    public Action<RecordNode> OnValueChanged { get; } = onValueChanged;

    public Action<DatabaseError>? OnError { get; } = onError;

    /// <summary>Null until the first delivery.</summary>
    public RecordNode? LastDelivered { get; set; }

    public bool Detached => detached;

    public Task FirstDelivery => firstDelivery.Task;

    public void MarkDelivered() => firstDelivery.TrySetResult();

    /// <summary>No snapshot will come: the store closed first.</summary>
    public void Abandon() => firstDelivery.TrySetCanceled();

    public void Dispose()
    {
        // Set before cancelling, so code resumed by the cancellation already sees Detached as
        // true.
        detached = true;
        Abandon();
    }
}
