namespace Qor.Records;

/// <summary>
/// The record tree as the game sees it, whether it is kept in a local file or on a server. Listeners are
/// called only on the main thread, at the start of a frame; never from inside a call of this interface, so
/// within one frame a snapshot delivered before a write still shows the value from before it.
/// </summary>
/// <remarks>
/// Disposing closes the store: listeners hear nothing more, and it returns once every write made so far is
/// kept where the next start finds it. A store on a server gives its writes a few seconds to reach a server
/// that answers; it never waits longer for a network.
/// </remarks>
public interface IRecordsDatabase : IDisposable
{
    DatabaseReference RootReference { get; }

    /// <summary>For the player, when the records could not be loaded as they were at start; null when they loaded.</summary>
    string? LoadProblem { get; }

    /// <summary>Why writes are not being kept right now (a full disk, a read-only folder); null while they are.</summary>
    string? SaveProblem { get; }

    /// <summary>
    /// Delivers the node at <paramref name="path"/> as a snapshot: once after attaching, then after each batch
    /// of writes that changed it. <paramref name="onError"/> hears what keeps the node from being delivered
    /// (without it such errors are ignored); the listener stays attached, and a store that recovers delivers
    /// snapshots again.
    /// </summary>
    /// <exception cref="ArgumentException">A key of the path is empty or holds / . # $ [ ].</exception>
    IRecordSubscription Listen(IReadOnlyList<string> path, Action<RecordNode> onValueChanged, Action<DatabaseError>? onError = null);

    /// <summary>
    /// Replaces the node at <paramref name="path"/>, a whole group included; an absent value removes it. The
    /// change is delivered at the next frame. The task completes when the write is kept (saved, or accepted by
    /// the server), and faults when it cannot be, for instance once the store is closed.
    /// </summary>
    /// <exception cref="ArgumentException">A key of the path is empty or holds / . # $ [ ].</exception>
    Task WriteAsync(IReadOnlyList<string> path, RecordNode value);
}
