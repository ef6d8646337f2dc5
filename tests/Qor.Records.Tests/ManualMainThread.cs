using System.Collections.Concurrent;

namespace Qor.Records.Tests;

/// <summary>The engine's main-thread queue, drained by hand where a test means "next frame".</summary>
public sealed class ManualMainThread
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Pending => queue.Count;

    public void Post(Action work) => queue.Enqueue(work);

    public void Drain()
    {
        for (int count = queue.Count; count > 0 && queue.TryDequeue(out var work); count--)
            work();
    }
}
