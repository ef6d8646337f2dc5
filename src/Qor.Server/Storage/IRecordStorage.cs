using Qor.Records;

namespace Qor.Server.Storage;

/// <summary>
/// Where the tree is kept. Committed operations reach the tree through the callback given to
/// <see cref="OpenAsync"/>, in commit order, whichever server instance made them.
/// </summary>
public interface IRecordStorage : IAsyncDisposable
{
    /// <summary>The whole stored tree; from then on every commit is passed to <paramref name="onCommitted"/>.</summary>
    Task<RecordNode> OpenAsync(Action<IReadOnlyList<TreeOperation>> onCommitted, CancellationToken cancellation);

    /// <summary>
    /// Commits the operations <paramref name="takeOperations"/> gives, asked for once this instance may commit:
    /// on a database shared with other instances that is after their commits before it, so the writes that come
    /// in while it waits go into this commit too. Completes once they are durably committed and have been passed
    /// to the callback.
    /// </summary>
    Task CommitAsync(Func<IReadOnlyList<TreeOperation>> takeOperations, CancellationToken cancellation);
}
