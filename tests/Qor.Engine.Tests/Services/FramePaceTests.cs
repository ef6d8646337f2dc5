/*
 * Checks how a scene runs when an IFramePace sets the game time of each frame, where null means
 * that the frame is held. Recorded plays back a fixed list of frame times and notes the host time
 * it was asked with. The scene steps with 0.1 host seconds, and the tests compare clock, routines,
 * updates and clicks before and after the held frames. The last test covers presses queued
 * straight to a button.
 */
namespace Qor.Engine.Tests.Services;

public sealed class FramePaceTests : IDisposable
{
    private readonly TestScene test = new(frameSeconds: 0.1);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Hands out the given times one by one and answers null once they are used up, so any further
    /// frame is held.
    /// </summary>
    private sealed class Recorded(params double?[] frames) : IFramePace
    {
        private int next;

        public List<double> HostSeconds { get; } = [];

        public double? FrameSeconds(double hostSeconds)
        {
            HostSeconds.Add(hostSeconds);
            return next < frames.Length ? frames[next++] : null;
        }
    }

    [Fact]
    public void A_pace_gives_each_frame_its_game_time_and_a_held_frame_ends_no_wait()
    {
        var owner = test.Add<Probe>("owner");
        test.Load();
        test.Scene.Time.TimeScale = 3f;
        var pace = new Recorded(0.016, 0.017, null, 0.2);
        test.Scene.Time.Pace = pace;
        double start = test.Scene.Time.Time;
        int resumed = 0;
        // The first two frames add up to 0.033, just short of the 0.034 waited for, so a held
        // frame that counted any time would end the wait too early.
        owner.StartRoutine(Wait(0.034, () => resumed++));

        test.Frames(2);
        double afterTwo = test.Scene.Time.Time - start;
        test.Frames(1);
        int afterHeld = resumed;
        test.Frames(1);
        // Without a pace the scene goes back to host time multiplied by the time scale: 0.1 × 3 =
        // 0.3.
        test.Scene.Time.Pace = null;
        test.Frames(1);

        // Four entries for five frames, as the last one ran without a pace. The pace is given the
        // host time before scaling.
        Assert.Equal([0.1, 0.1, 0.1, 0.1], pace.HostSeconds);
        // 0.016 + 0.017, without the factor 3: times from a pace are taken as they are.
        Assert.Equal(0.033, afterTwo, 9);
        Assert.Equal(0, afterHeld);
        Assert.Equal(0.033 + 0.2 + 0.3, test.Scene.Time.Time - start, 9);
        Assert.Equal(1, resumed);
    }

    private sealed class Watcher : Component
    {
        public int Updates { get; private set; }

        protected internal override bool UpdatesWhileHeld => true;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_held_frame_leaves_the_world_as_it_is_but_updates_its_watchers_and_hears_clicks()
    {
        var world = test.Add<Probe>("world");
        var watcher = test.Add<Watcher>("watcher");
        var canvas = test.Object("Canvas");
        var control = test.Object("control", canvas).AddComponent<Button>();
        control.SceneObject.Transform.Size = new(100, 100);
        test.Load();
        // One normal frame gets the first Start and Update over with, so that the journal length
        // taken below can only grow through further updates.
        test.Frames(1);
        int framesRun = 0, clicks = 0;
        world.StartRoutine(EachFrame(() => framesRun++));
        control.Clicked += () => clicks++;
        // Created after that frame, so its Start is still due and has to wait until a frame is no
        // longer held.
        var late = test.Object("late").AddComponent<Probe>();
        test.Scene.Time.Pace = new Recorded(null, null, 0.016);
        var (frameBefore, timeBefore, updatesBefore, watchedBefore) = (test.Scene.Time.FrameCount, test.Scene.Time.Time, world.Journal.Count, watcher.Updates);

        test.Scene.Input.QueueClickOn(control.SceneObject);
        test.Frames(2);
        var held = (test.Scene.Time.FrameCount, test.Scene.Time.Time, world.Journal.Count, framesRun, late.Journal.Contains("late.Start"));
        test.Frames(1);

        Assert.Equal((frameBefore, timeBefore, updatesBefore, 0, false), held);
        // Two held frames and one that runs, while the routine below counts only the one that
        // runs.
        Assert.Equal(3, watcher.Updates - watchedBefore);
        Assert.Equal(1, clicks);
        Assert.Equal(1, framesRun);
        Assert.Equal(frameBefore + 1, test.Scene.Time.FrameCount);
        Assert.Contains("late.Start", late.Journal);
    }

    private static System.Collections.IEnumerator EachFrame(Action step)
    {
        while (true)
        {
            // Yielding before the step means that starting the routine counts nothing by itself.
            yield return null;
            step();
        }
    }

    private static System.Collections.IEnumerator Wait(double seconds, Action then)
    {
        yield return new WaitForSeconds((float)seconds);
        then();
    }

    [Fact]
    public void A_queued_press_reaches_a_covered_button_at_the_next_input_step_but_not_a_shut_one()
    {
        var canvas = test.Object("Canvas");
        var covered = test.Object("covered", canvas).AddComponent<Button>();
        var shut = test.Object("shut", canvas).AddComponent<Button>();
        shut.Interactable = false;
        var cover = test.Object("cover", canvas).AddComponent<Image>();
        cover.BlocksClicks = true;
        foreach (var node in new[] { covered.SceneObject, shut.SceneObject, cover.SceneObject })
            node.Transform.Size = new(100, 100);
        test.Load();
        int clicks = 0, shutClicks = 0;
        covered.Clicked += () => clicks++;
        shut.Clicked += () => shutClicks++;

        // All three nodes lie on the same spot with the cover on top, so this click ends at the
        // cover. The one click expected below comes from QueuePress, which skips the hit test but
        // still respects a button that cannot be used.
        test.Scene.Input.QueueClickOn(covered.SceneObject);
        test.Scene.Input.QueuePress(covered);
        test.Scene.Input.QueuePress(shut);
        int beforeStep = clicks;
        test.Frames(1);

        Assert.Equal(0, beforeStep);
        Assert.Equal(1, clicks);
        Assert.Equal(0, shutClicks);
    }
}
