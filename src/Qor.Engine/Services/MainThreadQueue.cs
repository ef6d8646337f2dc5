using System.Collections.Concurrent;

namespace Qor.Engine;

/// <summary>Work finished on other threads (database deliveries, sign-in) runs here, at the start of the next frame.</summary>
public sealed class MainThreadQueue(ILog log)
{
    // However stuck a piece of outside work is, a settling frame waits this long for it once, then gives it up.
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ConcurrentQueue<Task> expected = new();

    public void Post(Action work) => queue.Enqueue(work);

    /// <summary>
    /// Set by a host whose runs must repeat exactly (a fixed frame time): each frame then first waits for the
    /// outside work handed to <see cref="Expect"/>, so its result lands in the same frame on every run.
    /// </summary>
    public bool SettleOutsideWork { get; set; }

    /// <summary>Outside work (a sign-in finishing on a worker thread) whose result the game waits for.</summary>
    public void Expect(Task work)
    {
        if (SettleOutsideWork)
            expected.Enqueue(work);
    }

    public int Pending => queue.Count;

    internal void Drain()
    {
        while (expected.TryDequeue(out var work))
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne(SettleLimit);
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
