/*
 * Keeps the scene's object tree consistent and turns changes in it into component callbacks. A
 * node sits either in its parent's child list or in the scene's roots, the overlay layer excepted,
 * and `Parent` must always agree with that list. `AttachInitialParent` places a new node; later
 * moves go through `SetParent`. Activity is cached per node and pushed down the tree by
 * `RefreshActiveInHierarchy`, which calls the scene's awake, enable and disable steps once loading
 * has finished.
 */
namespace Qor.Engine;

/// <summary>A node of the scene: a name, an active flag, a rect transform, ordered children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new RectTransform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public RectTransform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when this object was copied from a template; copies are numbered per template.</summary>
    internal SceneObject? Template { get; set; }

    /// <summary>
    /// Rebuilt by recursion on each read, so renaming or moving an ancestor shows at once.
    /// </summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public SceneObject GetChild(int index) => children[index];

    public SceneObject? FindChild(string name) => children.FirstOrDefault(c => c.Name == name);

    /// <summary>Finds a descendant by a relative path of names joined by "/".</summary>
    public SceneObject? Find(string relativePath)
    {
        // Takes the first child of each name and doesn't backtrack: with two children "A", "A/B"
        // looks for "B" only in the first.
        var current = this;
        foreach (var part in relativePath.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>
    /// Lazy, parents before children, inactive nodes included. It walks the live lists, so copy the
    /// result before running code that may add, remove or move nodes.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
            foreach (var descendant in child.SelfAndDescendants())
                yield return descendant;
    }

    public bool IsSelfOrDescendantOf(SceneObject other)
    {
        for (var current = this; current is not null; current = current.Parent)
            if (current == other)
                return true;
        return false;
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// In a loaded scene, on an active object, Awake and OnEnable have already run when this
    /// returns; Start waits for a frame step.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match)
                return match;
        return null;
    }

    /// <summary>For references the scene builder guarantees; names the object when the guarantee fails.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>() where T : class
    {
        foreach (var node in SelfAndDescendants())
            if (node.GetComponent<T>() is { } match)
                return match;
        return null;
    }

    public void SetParent(SceneObject? parent)
    {
        if (this == Scene.Overlay)
            throw new InvalidOperationException("The overlay layer stays above everything and cannot be given a parent");
        // Also rejects the node itself. Checked before any list changes, since a cycle would make
        // the recursive walks endless.
        if (parent is not null && parent.IsSelfOrDescendantOf(this))
            throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent.Path}'");
        // Removing and then appending makes the node the last sibling even under the same parent:
        // moving A in [A, B, C] gives [B, C, A], so A is drawn on top.
        if (Parent is not null)
            Parent.children.Remove(this);
        else
            Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is not null)
            parent.children.Add(this);
        else
            Scene.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>A top-level object that is not one of the scene's roots (the overlay layer).</summary>
    internal static SceneObject CreateLayer(Scene scene, string name) => new(scene, name) { ActiveInHierarchy = true };

    /// <summary>
    /// Sets the cached flag without callbacks, so it must run before components are attached.
    /// </summary>
    internal void AttachInitialParent(SceneObject? parent)
    {
        Parent = parent;
        if (parent is not null)
            parent.children.Add(this);
        else
            Scene.AddRoot(this);
        ActiveInHierarchy = ActiveSelf && (parent?.ActiveInHierarchy ?? true);
    }

    internal Component Attach(Component component, bool runLifecycle = true)
    {
        if (this == Scene.Overlay)
            throw new InvalidOperationException("The overlay layer only holds objects; give the component to an object on it");
        // Owner and list entry are set before Awake, so the callback can already look up its
        // siblings. When the lifecycle is skipped here, `FinishLoading`, `Instantiate` or a later
        // activation runs it.
        component.SceneObject = this;
        components.Add(component);
        Scene.Register(component);
        if (runLifecycle && Scene.IsLoaded && ActiveInHierarchy)
        {
            Scene.RunAwake(component);
            Scene.RunEnable(component);
        }
        return component;
    }

    internal void DetachForDestroy(bool removeFromParent)
    {
        if (removeFromParent)
        {
            if (Parent is not null)
                Parent.children.Remove(this);
            else
                Scene.RemoveRoot(this);
        }
        // Children stay in the list, because removing them would break this loop; only the top
        // node leaves its parent.
        foreach (var child in children)
            child.DetachForDestroy(removeFromParent: false);
        foreach (var component in components)
            Scene.Unregister(component);
        IsDestroyed = true;
    }

    internal void SetActiveSelfSilently(bool active) => ActiveSelf = active;

    private void RefreshActiveInHierarchy()
    {
        // Descendants depend on this node only through this flag, so an unchanged value ends the
        // walk: activating a child under an inactive parent runs nothing yet.
        bool now = ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        // Set before the callbacks because `RunEnable` refuses a component whose object is still
        // inactive.
        ActiveInHierarchy = now;
        if (Scene.IsLoaded)
        {
            // Copied because a callback may add components, which would invalidate a live
            // enumeration.
            foreach (var component in components.ToArray())
            {
                if (now)
                {
                    Scene.RunAwake(component);
                    Scene.RunEnable(component);
                }
                else
                {
                    Scene.RunDisable(component);
                }
            }
        }
        foreach (var child in children.ToArray())
            child.RefreshActiveInHierarchy();
    }
}
