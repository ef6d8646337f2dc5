using System.Diagnostics;
using System.Threading.Channels;
using Qor.Records;
using Qor.Server.Operations;
using Qor.Server.Logging;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>
/// The tree as this instance serves it: an immutable snapshot in memory, changed only by committed
/// operations, which are told to the listeners below them as they are applied. Writes are queued and
/// committed in groups, so many clients share one durable commit without any acknowledgement coming early.
/// </summary>
public sealed class RecordTree : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly IRecordStorage storage;
    private readonly FaultLog faults;
    private readonly ServerMetrics metrics;
    private readonly BranchSizes branchSizes;
    private readonly Channel<PendingWrite> queue = Channel.CreateBounded<PendingWrite>(
        new BoundedChannelOptions(10_000) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly Lock gate = new();
    private readonly ListenerIndex listeners = new();
    private readonly CancellationTokenSource stopping = new();
    private RecordNode root = RecordNode.Absent;
    private Task writerLoop = Task.CompletedTask;

    public RecordTree(IRecordStorage storage, FaultLog faults, ServerMetrics metrics, BranchSizes branchSizes)
    {
        this.storage = storage;
        this.faults = faults;
        this.metrics = metrics;
        this.branchSizes = branchSizes;
    }

    public RecordNode Root => Volatile.Read(ref root);

    /// <summary>Whether the tree is loaded and its writes are being committed.</summary>
    public bool IsServing => !writerLoop.IsCompleted;

    public int ListenerCount
    {
        get
        {
            lock (gate)
                return listeners.Count;
        }
    }

    public async Task StartAsync(CancellationToken cancellation)
    {
        var loaded = await storage.OpenAsync(Apply, cancellation);
        lock (gate)
        {
            root = loaded;
            branchSizes.Reset(loaded);
        }
        writerLoop = Task.Run(() => WriteLoopAsync(stopping.Token));
    }

    /// <summary>Completes once the operation is committed durably and applied here.</summary>
    public async Task WriteAsync(TreeOperation operation, CancellationToken cancellation)
    {
        var pending = new PendingWrite(operation);
        await queue.Writer.WriteAsync(pending, cancellation);
        // Cancelling here ends only the wait: the operation is already queued and may still be
        // committed.
        await pending.Done.Task.WaitAsync(cancellation);
    }

    /// <summary>The node's value at the moment the listener starts receiving every later change below it.</summary>
    public RecordNode Subscribe(TreeListener listener)
    {
        // Adding and reading under one lock puts a change either in the returned value or in a
        // later frame, not in both and not in neither.
        lock (gate)
        {
            listeners.Add(listener);
            return root.At(listener.Path);
        }
    }

    public void Unsubscribe(TreeListener listener)
    {
        lock (gate)
            listeners.Remove(listener);
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await stopping.CancelAsync();
        try
        {
            await writerLoop;
        }
        catch (OperationCanceledException)
        {
        }
        stopping.Dispose();
    }

    private async Task WriteLoopAsync(CancellationToken cancellation)
    {
        var batch = new List<PendingWrite>(MaxBatch);
        IReadOnlyList<TreeOperation> TakeBatch()
        {
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            return [.. batch.Select(pending => pending.Operation)];
        }

        while (await queue.Reader.WaitToReadAsync(cancellation))
        {
            batch.Clear();
            try
            {
                long started = Stopwatch.GetTimestamp();
                await storage.CommitAsync(TakeBatch, cancellation);
                metrics.Committed(batch.Count, Stopwatch.GetElapsedTime(started));
                foreach (var pending in batch)
                    pending.Done.TrySetResult();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A full disk fails every commit at once, as often as clients retry: logged once a minute, not each time.
                faults.ServerFault("a commit failed, its writes were answered 503", e);
                // A storage that failed before it asked for the writes (a database out of reach) fails them all the same.
                if (batch.Count == 0)
                    TakeBatch();
                foreach (var pending in batch)
                    pending.Done.TrySetException(new StorageUnavailableException());
            }
        }
    }

    private void Apply(IReadOnlyList<TreeOperation> operations)
    {
        lock (gate)
        {
            foreach (var operation in operations)
            {
                var before = root;
                var after = operation.ApplyTo(before);
                if (ReferenceEquals(before, after))
                    continue;
                Volatile.Write(ref root, after);
                branchSizes.Applied(operation, before, after);
                Tell(operation, before, after);
            }
        }
    }

    private void Tell(TreeOperation operation, RecordNode before, RecordNode after)
    {
        List<TreeListener>? dropped = null;
        // Listeners on one node get the same frame, so it is made once per node and change.
        foreach (var onNode in listeners.OnAndBelow(operation.Path))
        {
            if (FrameFor(onNode[0].Path, operation, before, after) is not { } frame)
                continue;
            foreach (var listener in onNode)
            {
                listener.Enqueue(frame);
                if (listener.Dropped)
                    (dropped ??= []).Add(listener);
            }
        }
        foreach (var listener in dropped ?? [])
            listeners.Remove(listener);
    }

    /// <summary>
    /// Chooses by how the two paths overlap. For a listener on data/users/u1, a put at
    /// data/users/u1/Score is sent with the path /Score, a change at data/users is sent as the
    /// listener's whole new value at /, and a change at data/leaderboard gives null. A node that is
    /// still the same instance gives null as well.
    /// </summary>
    private static byte[]? FrameFor(string[] listened, TreeOperation operation, RecordNode before, RecordNode after)
    {
        string[] changed = operation.Path;
        if (StartsWith(changed, listened))
        {
            if (ReferenceEquals(before.At(changed), after.At(changed)))
                return null;
            string relative = "/" + string.Join('/', changed.Skip(listened.Length));
            return operation.IsPatch
                ? EventFrames.Patch(relative, operation)
                : EventFrames.Put(relative, after.At(changed));
        }
        if (StartsWith(listened, changed))
        {
            var now = after.At(listened);
            return ReferenceEquals(before.At(listened), now) ? null : EventFrames.Put("/", now);
        }
        return null;
    }

    private static bool StartsWith(string[] path, string[] prefix) =>
        path.Length >= prefix.Length && prefix.AsSpan().SequenceEqual(path.AsSpan(0, prefix.Length));

    private sealed class PendingWrite(TreeOperation operation)
    {
        public TreeOperation Operation { get; } = operation;

        /// <summary>
        /// Without this option a caller's continuation could run on the writer loop and hold up the
        /// next group.
        /// </summary>
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
