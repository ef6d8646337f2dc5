namespace Qor.Records;

internal sealed class RecordListener(string[] path, Action<RecordNode> onValueChanged) : IDisposable
{
    private volatile bool detached;

    public string[] Path { get; } = path;

    public Action<RecordNode> OnValueChanged { get; } = onValueChanged;

    /// <summary>Null until the first delivery.</summary>
    public RecordNode? LastDelivered { get; set; }

    public bool Detached => detached;

    public void Dispose() => detached = true;
}
