using System.Collections;

namespace Qor.Engine;

/// <summary>
/// Steps the timed routines between frames. A routine resumes no earlier than the frame after the one in
/// which it yielded; a game-time wait ends at the first frame whose time has reached its end.
/// </summary>
internal sealed class RoutineScheduler(Scene scene)
{
    // Rounding slack: sums of frame times (0.1 + 0.1 + 0.1 is not exactly 0.3 in binary) and waits given as
    // 32-bit floats (1.2f is 1.2000000477) must not cost a whole extra frame.
    private const double TimeSlack = 1e-5;

    private readonly List<Routine> running = [];

    public int Count => running.Count;

    public void Start(Component owner, IEnumerator enumerator)
    {
        if (!owner.IsActive)
        {
            scene.Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Path}' cannot start a routine while its object is inactive");
            return;
        }
        var routine = new Routine(owner, enumerator);
        running.Add(routine);
        Advance(routine);
    }

    public void Stop(Component owner, IEnumerator enumerator)
    {
        foreach (var routine in running)
            if (routine.Owner == owner && ReferenceEquals(routine.Enumerator, enumerator))
                routine.Finished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in running)
            if (routine.Owner == owner)
                routine.Finished = true;
    }

    public void Shift(double seconds)
    {
        foreach (var routine in running)
            routine.ResumeAt += seconds;
    }

    public void Step()
    {
        long frame = scene.Time.FrameCount;
        double now = scene.Time.Time;
        // Routines started during this pass are appended and skipped: they yielded in this frame.
        for (int i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.Finished || routine.YieldFrame >= frame)
                continue;
            bool ready = routine.Until is { } until ? Test(routine, until) : now + TimeSlack >= routine.ResumeAt;
            if (ready)
                Advance(routine);
        }
        running.RemoveAll(static r => r.Finished);
    }

    private bool Test(Routine routine, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception exception)
        {
            Fail(routine, exception);
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Enumerator.MoveNext();
        }
        catch (Exception exception)
        {
            Fail(routine, exception);
            return;
        }
        if (!more || routine.Finished)
        {
            routine.Finished = true;
            return;
        }
        routine.YieldFrame = scene.Time.FrameCount;
        routine.Until = null;
        routine.ResumeAt = scene.Time.Time;
        switch (routine.Enumerator.Current)
        {
            case WaitForSeconds wait:
                routine.ResumeAt = scene.Time.Time + wait.Seconds;
                break;
            case WaitUntil until:
                routine.Until = until.Condition;
                break;
        }
    }

    private void Fail(Routine routine, Exception exception)
    {
        routine.Finished = true;
        scene.Log.Error($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.SceneObject.Path}' failed: {exception}");
    }

    private sealed class Routine(Component owner, IEnumerator enumerator)
    {
        public Component Owner { get; } = owner;
        public IEnumerator Enumerator { get; } = enumerator;
        public bool Finished { get; set; }
        public long YieldFrame { get; set; }
        public double ResumeAt { get; set; }
        public Func<bool>? Until { get; set; }
    }
}
