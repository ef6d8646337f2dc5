using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// The keyboard's way through the top-most panel: Tab and the arrow keys move a visible focus over its usable
/// controls in reading order, Enter or Space presses the focused one, and Esc closes the top-most popup (or
/// pauses a running game when none is up). Keys go to a name being typed instead, while there is one.
/// </summary>
public sealed class KeyboardFocus : Component
{
    // Controls whose centres differ by less than this stand in one row.
    private const float RowTolerance = 24f;
    private const float RingMargin = 8f;
    private const float RingWidth = 6f;

    public SceneObject canvas = null!;
    public SceneObject ui = null!;
    public SceneObject pauseBt = null!;
    /// <summary>What Esc presses on a popup instead of hiding it.</summary>
    public Dictionary<SceneObject, SceneObject> closeButtons = [];
    /// <summary>Popups that only their own answer closes.</summary>
    public HashSet<SceneObject> keptOpen = [];
    public NameEntry nameEntry = null!;
    /// <summary>The ring's four edges: top, bottom, left, right.</summary>
    public SceneObject[] ring = [];

    private SceneObject? panel;
    private bool wasTyping;

    /// <summary>The popup or cover over everything else; null when none is up.</summary>
    public SceneObject? TopPanel => panel == ui ? null : panel;

    /// <summary>The control the ring shows; null until Tab or an arrow is pressed in the current panel.</summary>
    public SceneObject? Focused { get; private set; }

    protected override void Update()
    {
        var top = Refresh();
        // The field may have taken this frame's Esc or Enter and closed itself before this runs.
        bool typing = nameEntry.SceneObject.ActiveInHierarchy || wasTyping;
        wasTyping = nameEntry.SceneObject.ActiveInHierarchy;
        if (!typing)
        {
            foreach (var key in Scene.Input.PressedKeys)
                Handle(key, top);
            Refresh();
        }
        ShowRing();
    }

    /// <summary>Follows the top-most panel; a focus on a panel that went, or on a control gone unusable, goes.</summary>
    private SceneObject? Refresh()
    {
        var top = TopPopup();
        var current = top ?? ui;
        if (current != panel)
            (panel, Focused) = (current, null);
        if (Focused is not null && !Usable(Focused))
            Focused = null;
        return top;
    }

    private void Handle(Key key, SceneObject? top)
    {
        switch (key)
        {
            case Key.Tab or Key.Right or Key.Down:
                Move(+1);
                break;
            case Key.Left or Key.Up:
                Move(-1);
                break;
            case Key.Enter or Key.Space when Focused is not null:
                Scene.Input.ClickNow(Scene, Focused);
                break;
            case Key.Escape:
                Close(top);
                break;
        }
    }

    private void Close(SceneObject? top)
    {
        if (top is null)
            Scene.Input.ClickNow(Scene, pauseBt);
        else if (closeButtons.TryGetValue(top, out var close))
            // The popup is the top-most, so nothing covers its button, even while it is still springing in.
            close.Require<Button>().Press();
        else if (!keptOpen.Contains(top))
            top.SetActive(false);
    }

    private void Move(int step)
    {
        var controls = Controls();
        if (controls.Count == 0)
            return;
        int at = Focused is null ? (step > 0 ? -1 : 0) : controls.IndexOf(Focused);
        Focused = controls[(at + step + controls.Count) % controls.Count];
    }

    private static bool CatchesClicks(SceneObject panel) =>
        panel.GetComponent<Image>() is { BlocksClicks: true }
        || panel.Children.Count > 0 && panel.GetChild(0).GetComponent<Image>() is { BlocksClicks: true };

    /// <summary>The last shown popup or cover on the canvas: the one drawn over all others.</summary>
    private SceneObject? TopPopup()
    {
        var children = canvas.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.ActiveSelf && CatchesClicks(child))
                return child;
        }
        return null;
    }

    private List<SceneObject> Controls() => panel!.SelfAndDescendants()
        .Where(Usable)
        .Select(o => (Control: o, Centre: o.Transform.WorldCenter()))
        .OrderBy(c => MathF.Round(c.Centre.Y / RowTolerance))
        .ThenBy(c => c.Centre.X)
        .Select(c => c.Control)
        .ToList();

    // Usable means what a click at its centre would reach: shown, not shut, not covered, on the canvas.
    private bool Usable(SceneObject control) =>
        control.ActiveInHierarchy
        && control.GetComponent<Selectable>() is { Interactable: true } widget
        && HitTester.Pick(Scene, control.Transform.WorldCenter()) == widget;

    private void ShowRing()
    {
        bool shown = Focused is not null;
        foreach (var edge in ring)
            edge.SetActive(shown);
        if (Focused is null)
            return;
        var (x, y, width, height) = Focused.Transform.WorldBounds();
        var min = new Vector2(x - RingMargin, y - RingMargin);
        var size = new Vector2(width + 2 * RingMargin, height + 2 * RingMargin);
        Place(ring[0], min + new Vector2(size.X / 2, 0), new Vector2(size.X + RingWidth, RingWidth));
        Place(ring[1], min + new Vector2(size.X / 2, size.Y), new Vector2(size.X + RingWidth, RingWidth));
        Place(ring[2], min + new Vector2(0, size.Y / 2), new Vector2(RingWidth, size.Y + RingWidth));
        Place(ring[3], min + new Vector2(size.X, size.Y / 2), new Vector2(RingWidth, size.Y + RingWidth));
    }

    private static void Place(SceneObject edge, Vector2 centre, Vector2 size)
    {
        edge.Transform.WorldPosition = centre;
        edge.Transform.Size = size;
    }
}
