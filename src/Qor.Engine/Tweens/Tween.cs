using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// One animated property of a scene object, computed from its start time and an eased normalised t, so the
/// end value is exact whatever the frame times were. The start value is taken when the delay has passed.
/// </summary>
public sealed class Tween
{
    private readonly Func<SceneObject, Vector3> read;
    private readonly Action<SceneObject, Vector3> write;
    private readonly Vector3 to;
    private Vector3 from;
    private bool begun;
    private Action? completed;

    internal Tween(SceneObject target, double createdAt, float duration, Vector3 to,
        Func<SceneObject, Vector3> read, Action<SceneObject, Vector3> write)
    {
        Target = target;
        CreatedAt = createdAt;
        Duration = duration;
        this.to = to;
        this.read = read;
        this.write = write;
    }

    public SceneObject Target { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool IsDone { get; private set; }
    internal double CreatedAt { get; private set; }

    internal void Shift(double seconds) => CreatedAt += seconds;

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        completed += action;
        return this;
    }

    public void Cancel() => IsDone = true;

    /// <summary>Applies the value for game time <paramref name="now"/>; true once the tween has ended.</summary>
    internal bool Apply(double now)
    {
        if (IsDone)
            return true;
        double elapsed = now - CreatedAt - Delay;
        if (elapsed < 0)
            return false;
        if (!begun)
        {
            from = read(Target);
            begun = true;
        }
        float t = Duration <= 0f ? 1f : (float)Math.Min(1.0, elapsed / Duration);
        float eased = Easing.Apply(Ease, t);
        write(Target, t >= 1f ? to : from + (to - from) * eased);
        if (t < 1f)
            return false;
        IsDone = true;
        completed?.Invoke();
        return true;
    }
}
