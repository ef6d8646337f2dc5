namespace Qor.Records;

/// <summary>The record tree as the game sees it, whether it is kept in a local file or on a server.</summary>
public interface IRecordsDatabase
{
    DatabaseReference RootReference { get; }

    /// <summary>Why writes are not being kept right now (a full disk, a read-only folder); null while they are.</summary>
    string? SaveProblem { get; }

    /// <summary>
    /// Delivers the node at <paramref name="path"/> as a snapshot on the main thread: once after attaching,
    /// then after each batch of writes that changed it. Never called from inside this call or a write.
    /// Disposing the result detaches the listener.
    /// </summary>
    IDisposable Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged);

    /// <summary>Replaces the node at <paramref name="path"/> (absent removes it); completes when applied.</summary>
    Task WriteAsync(IReadOnlyList<string> path, RecordNode value);
}
