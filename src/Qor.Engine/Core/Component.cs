using System.Collections;

namespace Qor.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in order: <see cref="Awake"/> once, when the component
/// first exists on an active object of a loaded scene; <see cref="OnEnable"/> each time it becomes active;
/// <see cref="Start"/> once, at the start of its first frame; <see cref="Update"/> every frame while active;
/// <see cref="OnDisable"/> each time it becomes inactive (its routines stop then). Components added during a
/// frame get their first Start and Update in the next frame.
/// </summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public Scene Scene => SceneObject.Scene;
    public bool IsActive => SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    internal bool Awoken { get; set; }
    internal bool Enabled { get; set; }
    internal bool Started { get; set; }

    protected GameTime Time => Scene.Time;
    protected IRandomSource Random => Scene.Random;
    protected ILog Log => Scene.Log;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }

    /// <summary>Updates in a frame the pace holds too: a control over the scene's world rather than part of it.</summary>
    protected internal virtual bool UpdatesWhileHeld => false;

    /// <summary>Starts a routine: its first step runs at once, up to its first wait. Returns the handle.</summary>
    public IEnumerator StartRoutine(IEnumerator routine)
    {
        Scene.Routines.Start(this, routine);
        return routine;
    }

    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null)
            Scene.Routines.Stop(this, routine);
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>A copy for a template instance; the engine then points references into the template at the copy.</summary>
    internal Component CloneForInstance()
    {
        var copy = (Component)MemberwiseClone();
        copy.Awoken = false;
        copy.Enabled = false;
        copy.Started = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component give its copy fresh mutable state (lists, particle pools).</summary>
    protected virtual void OnCloned() { }
}
