/*
 * Holds the unfinished tweens of a scene and moves them on by its game time. The public methods
 * build a tween from a target value and a pair of read and write functions, and Add puts it in the
 * list; Step then applies each one. Cancelling only marks a tween as done, and the next Step
 * removes it.
 */
using System.Numerics;

namespace Qor.Engine;

/// <summary>Runs tweens after the routines of each frame; several tweens on one object run side by side.</summary>
public sealed class TweenRunner(Scene scene)
{
    private readonly List<Tween> running = [];

    public int Count => running.Count;

    /// <summary>
    /// Only X travels in the vector; the write keeps the current Y and Z, so other code can change
    /// them meanwhile.
    /// </summary>
    public Tween MoveLocalX(SceneObject target, float x, float duration) => Add(target, duration, new Vector3(x, 0, 0),
        static o => new Vector3(o.Transform.LocalPosition.X, 0, 0),
        static (o, v) => o.Transform.LocalPosition = o.Transform.LocalPosition with { X = v.X });

    /// <summary>Turns to the given rotation in degrees.</summary>
    public Tween Rotate(SceneObject target, float degrees, float duration) => Add(target, duration, new Vector3(degrees, 0, 0),
        static o => new Vector3(o.Transform.LocalRotation, 0, 0),
        static (o, v) => o.Transform.LocalRotation = v.X);

    public Tween Scale(SceneObject target, Vector3 scale, float duration) => Add(target, duration, scale,
        static o => o.Transform.LocalScale,
        static (o, v) => o.Transform.LocalScale = v);

    public void CancelAll(SceneObject target)
    {
        foreach (var tween in running)
            if (tween.Target == target)
                tween.Cancel();
    }

    /// <summary>
    /// A tween still waiting out its delay counts; a cancelled one does not.
    /// </summary>
    public bool IsTweening(SceneObject target) => running.Any(t => t.Target == target && !t.IsDone);

    /// <summary>
    /// Moves the start times, so a clock moved by the same amount leaves each tween's progress
    /// unchanged.
    /// </summary>
    internal void Shift(double seconds)
    {
        foreach (var tween in running)
            tween.Shift(seconds);
    }

    internal void Step()
    {
        double now = scene.Time.Time;
        // Indexed because a completion callback may add tweens during the pass, which would break
        // a foreach.
        for (int i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.Target.IsDestroyed)
            {
                tween.Cancel();
                continue;
            }
            try
            {
                tween.Apply(now);
            }
            catch (Exception exception)
            {
                // Cancelled so that a failing tween is logged once, not every frame.
                tween.Cancel();
                scene.Log.Error($"Tween on '{tween.Target.Path}' failed: {exception}");
            }
        }
        running.RemoveAll(static t => t.IsDone);
    }

    private Tween Add(SceneObject target, float duration, Vector3 to, Func<SceneObject, Vector3> read, Action<SceneObject, Vector3> write)
    {
        // A tween made during a frame starts from that frame's time, like a routine's wait.
        var tween = new Tween(target, scene.Time.Time, duration, to, read, write);
        running.Add(tween);
        return tween;
    }
}
