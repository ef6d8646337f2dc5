using System.Collections.Concurrent;

namespace Qor.Engine;

/// <summary>Work finished on other threads (database deliveries, sign-in) runs here, at the start of the next frame.</summary>
public sealed class MainThreadQueue(ILog log)
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action work) => queue.Enqueue(work);

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued before this frame: work posted while draining waits for the next frame.
        for (int count = queue.Count; count > 0 && queue.TryDequeue(out var work); count--)
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                log.Error($"Queued main-thread work failed: {exception}");
            }
        }
    }
}
