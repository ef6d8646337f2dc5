using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Qor.Engine;

/// <summary>
/// The scene and its services. One frame (<see cref="Step"/>) runs, in order: queued main-thread work,
/// input, Start of new components, Update, routines, tweens, end-of-frame destroys; a frame its pace holds runs only
/// the work, the input, the updates of the components that update while held, and the destroys. Services belong to
/// the scene, so two scenes never share time, randomness or preferences.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> updating = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> pendingDestroy = [];
    // Shared by every scene, and scenes may be built on several threads at once (parallel tests).
    private static readonly ConcurrentDictionary<Type, bool> UpdateOverridden = new();
    private Bounds? visibleArea;

    public Scene(SceneServices services)
    {
        Time = new GameTime();
        Random = services.Random;
        Log = services.Log;
        Preferences = services.Preferences;
        Clock = services.Clock;
        Application = services.Application;
        Audio = new AudioService(services.AudioOutput);
        VideoDecoder = services.VideoDecoder;
        Input = new InputService();
        MainThread = new MainThreadQueue(Log);
        Physics = new PhysicsWorld();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Overlay = SceneObject.CreateLayer(this, "Overlay");
        Application.AttachScene(this);
    }

    public GameTime Time { get; }
    public IRandomSource Random { get; }
    public ILog Log { get; }
    public IPreferences Preferences { get; }
    public IClock Clock { get; }
    public ApplicationService Application { get; }
    public AudioService Audio { get; }
    public InputService Input { get; }
    public MainThreadQueue MainThread { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    /// <summary>The host's; without a decoder every video fails.</summary>
    public IVideoDecoder? VideoDecoder { get; }
    internal RoutineScheduler Routines { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>The visible canvas, from (0, 0); nothing outside it can be clicked. Null: no bound.</summary>
    public Vector2? CanvasSize { get; set; }
    /// <summary>
    /// The part of the window the scene may draw in and be clicked in, in canvas units: the host sets it each frame
    /// from the window's shape, the canvas itself or more of the world above and below it. Unset: the canvas.
    /// </summary>
    public Bounds? VisibleArea
    {
        get => visibleArea ?? (CanvasSize is { } canvas ? new Bounds(0f, 0f, canvas.X, canvas.Y) : null);
        set => visibleArea = value;
    }

    /// <summary>The landscape as it would go on past the canvas; null leaves the window's bars plain.</summary>
    public Surroundings? Surroundings { get; set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// The layer above every root, whatever their creation order: banners, full-screen adverts and toasts go
    /// under it, placed in canvas units as roots are. It is drawn last and hit-tested first; it holds objects
    /// only, no components of its own, and cannot be moved or destroyed.
    /// </summary>
    public SceneObject Overlay { get; }

    /// <summary>Pictures the host keeps ready however long they go undrawn, such as the items of the chosen level.</summary>
    public IReadOnlyCollection<Sprite> KeptSprites { get; set; } = [];

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        created.AttachInitialParent(parent);
        return created;
    }

    /// <summary>All objects in hierarchy (drawing) order, what is on the overlay last; the layer itself is none of them.</summary>
    public IEnumerable<SceneObject> AllObjects() =>
        roots.ToArray().Concat(Overlay.Children.ToArray()).SelectMany(r => r.SelfAndDescendants());

    /// <summary>Finds an object by a path of names from a root ("Canvas/Menu/playBt") or, without "/", by name.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            var root = rootName == Overlay.Name ? Overlay : roots.FirstOrDefault(r => r.Name == rootName);
            return root?.Find(nameOrPath[(slash + 1)..]);
        }
        foreach (var node in AllObjects())
            if (node.Name == nameOrPath)
                return node;
        return null;
    }

    /// <summary>Ends the build of the scene: every active component is created (Awake), then enabled.</summary>
    public void FinishLoading()
    {
        if (IsLoaded)
            return;
        IsLoaded = true;
        var active = AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).ToArray();
        foreach (var component in active)
            RunAwake(component);
        foreach (var component in active)
            RunEnable(component);
    }

    /// <summary>Copies a template with its children and components; the copy is named after the template with its index.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        int index = (parent?.Children ?? roots).Count(c => c.Template == template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, parent, map);
        copy.Name = template.Name + index;
        copy.Template = template;
        foreach (var node in copy.SelfAndDescendants())
            foreach (var component in node.Components)
                ComponentReferences.Remap(component, map);
        if (IsLoaded && copy.ActiveInHierarchy)
        {
            var created = copy.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).ToArray();
            foreach (var component in created)
                RunAwake(component);
            foreach (var component in created)
                RunEnable(component);
        }
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, source.Name);
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.CopyFrom(source.Transform);
        copy.AttachInitialParent(parent);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            var clone = component.CloneForInstance();
            clone.SceneObject = copy;
            map[component] = clone;
            // Lifecycle runs once the whole copy exists, so references inside it are already remapped.
            copy.Attach(clone, runLifecycle: false);
        }
        foreach (var child in source.Children)
            CopyTree(child, copy, map);
        return copy;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target == Overlay)
            throw new InvalidOperationException("The overlay layer belongs to the scene and cannot be destroyed");
        if (!pendingDestroy.Contains(target))
            pendingDestroy.Add(target);
    }

    /// <summary>
    /// Sets the game clock to <paramref name="time"/> and moves every routine's wait and every tween with it, so that
    /// none of them ends sooner or later for it. A game played again from a recording runs on the recording's clock,
    /// since sums of frame times round by the size of the time they are added to.
    /// </summary>
    public void MoveClock(double time)
    {
        double by = time - Time.Time;
        Time.MoveTo(time);
        Routines.Shift(by);
        Tweens.Shift(by);
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(double frameSeconds)
    {
        Time.BeginFrame(frameSeconds);
        MainThread.Drain();
        Input.Process(this);
        if (Time.Held)
        {
            UpdateWhileHeld();
            DestroyPending();
            return;
        }
        StartPending();
        for (int i = 0; i < updating.Count; i++)
        {
            var component = updating[i];
            if (component.Enabled && component.Started)
                Guard(component, static c => c.Update(), "Update");
        }
        Routines.Step();
        Tweens.Step();
        DestroyPending();
    }

    // A held frame leaves the world as it is, so that a paced game runs the same frames whatever the host's rate.
    private void UpdateWhileHeld()
    {
        for (int i = 0; i < updating.Count; i++)
        {
            var component = updating[i];
            if (component.UpdatesWhileHeld && component.Enabled && component.Started)
                Guard(component, static c => c.Update(), "Update");
        }
    }

    private void StartPending()
    {
        // Kept apart from the work below, whose closures would otherwise be allocated on every frame.
        if (pendingStart.Count > 0)
            StartReady();
    }

    private void StartReady()
    {
        var ready = pendingStart.Where(c => c.Enabled && !c.Started).ToArray();
        pendingStart.RemoveAll(c => c.Started || ready.Contains(c) || c.SceneObject.IsDestroyed);
        foreach (var component in ready)
        {
            component.Started = true;
            Guard(component, static c => c.Start(), "Start");
        }
    }

    private void DestroyPending()
    {
        if (pendingDestroy.Count == 0)
            return;
        var targets = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var target in targets)
        {
            if (target.IsDestroyed)
                continue;
            foreach (var component in target.SelfAndDescendants().SelectMany(o => o.Components).ToArray())
                if (component.Enabled)
                    RunDisable(component);
            target.DetachForDestroy(removeFromParent: true);
        }
    }

    internal void AddRoot(SceneObject root) => roots.Add(root);
    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal void Register(Component component)
    {
        bool overrides = UpdateOverridden.GetOrAdd(component.GetType(), static type =>
        {
            var method = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is not null && method.DeclaringType != typeof(Component);
        });
        if (overrides)
            updating.Add(component);
    }

    internal void Unregister(Component component)
    {
        updating.Remove(component);
        pendingStart.Remove(component);
        Routines.StopAll(component);
        Tweens.CancelAll(component.SceneObject);
    }

    internal void RunAwake(Component component)
    {
        if (component.Awoken)
            return;
        component.Awoken = true;
        Guard(component, static c => c.Awake(), "Awake");
    }

    internal void RunEnable(Component component)
    {
        if (component.Enabled || !component.SceneObject.ActiveInHierarchy)
            return;
        component.Enabled = true;
        if (!component.Started && !pendingStart.Contains(component))
            pendingStart.Add(component);
        Guard(component, static c => c.OnEnable(), "OnEnable");
    }

    internal void RunDisable(Component component)
    {
        if (!component.Enabled)
            return;
        component.Enabled = false;
        Routines.StopAll(component);
        Guard(component, static c => c.OnDisable(), "OnDisable");
    }

    /// <summary>A failing callback ends only its own step; the frame goes on.</summary>
    internal void Guard(Component component, Action<Component> callback, string what)
    {
        try
        {
            callback(component);
        }
        catch (Exception exception)
        {
            Log.Error($"{component.GetType().Name}.{what} on '{component.SceneObject.Path}' failed: {exception}");
        }
    }
}
