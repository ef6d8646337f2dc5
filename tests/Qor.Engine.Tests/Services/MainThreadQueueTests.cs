/*
 * Checks that work posted to the scene's main-thread queue runs when a frame is stepped, on the
 * thread that steps it. Tests post closures, step the scene, and read what the closures recorded.
 * Posting never runs the work at once, and an exception in one item must not reach the caller or
 * stop the items after it.
 */
namespace Qor.Engine.Tests.Services;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly TestScene test = new();

    public MainThreadQueueTests() => test.Load();

    public void Dispose() => test.Dispose();

    private MainThreadQueue Queue => test.Scene.MainThread;

    [Fact]
    public void Work_posted_while_the_queue_drains_runs_in_the_next_frame()
    {
        var ranAt = new List<(string, long)>();
        Queue.Post(() =>
        {
            ranAt.Add(("first", test.Frame));
            Queue.Post(() => ranAt.Add(("follow-up", test.Frame)));
        });

        test.Frames(2);
        // A drain that also took items added meanwhile would record the follow-up at frame 1.
        Assert.Equal([("first", 1L), ("follow-up", 2L)], ranAt);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_frame_thread()
    {
        int ranOn = -1;
        await Task.Run(() => Queue.Post(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.Equal(-1, ranOn);
        // Read after the await, because the test may continue on a different thread from the one
        // it began on.
        int frameThread = Environment.CurrentManagedThreadId;
        test.Frames(1);
        Assert.Equal(frameThread, ranOn);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_of_the_queue_and_the_frame_go_on()
    {
        bool laterRan = false, updated = false;
        test.Add<Probe>("probe").EachUpdate = _ => updated = true;
        Queue.Post(() => throw new InvalidOperationException("boom in delivery"));
        Queue.Post(() => laterRan = true);

        test.Frames(1);
        Assert.True(laterRan);
        Assert.True(updated);
        Assert.Contains(test.Errors, e => e.Contains("boom in delivery") && e.Contains("   at "));
    }
}
