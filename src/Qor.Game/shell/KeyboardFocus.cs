using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// The keyboard's way through the top-most panel of the overlay and the canvas together: Tab and the arrow keys move
/// a visible focus over its usable controls in reading order, Enter or Space presses the focused one (Enter, without a
/// focus, the panel's own answer to it; on the menu, Enter or P plays), and Esc closes it (or pauses a running game when no panel is up). Nothing
/// beneath that panel hears a key. Keys go to a name being typed on it instead, while there is one.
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
    /// <summary>The menu's Play, which Enter (without a focus) and P press while no panel is up; off screen it is out of reach.</summary>
    public SceneObject playBt = null!;
    /// <summary>What Esc presses on a panel instead of hiding it; while it is hidden or shut, Esc does nothing there.</summary>
    public Dictionary<SceneObject, SceneObject> closeButtons = [];
    /// <summary>What Enter presses on a panel while no control there has the focus.</summary>
    public Dictionary<SceneObject, SceneObject> enterButtons = [];
    /// <summary>Canvas popups that only their own answer closes.</summary>
    public HashSet<SceneObject> keptOpen = [];
    public NameEntry nameEntry = null!;
    /// <summary>The ring's four edges: top, bottom, left, right.</summary>
    public SceneObject[] ring = [];

    private SceneObject? panel;
    private bool wasTyping;

    /// <summary>The control the ring shows; null until Tab or an arrow is pressed in the current panel.</summary>
    public SceneObject? Focused { get; private set; }

    // Esc leaves a watched game while it is held.
    protected override bool UpdatesWhileHeld => true;

    protected override void Update()
    {
        var top = Refresh();
        // The field may have taken this frame's Esc or Enter and closed itself before this runs.
        bool typingNow = nameEntry.SceneObject.ActiveInHierarchy && Reaches(nameEntry.SceneObject);
        bool typing = typingNow || wasTyping;
        wasTyping = typingNow;
        if (!typing)
        {
            foreach (var key in Scene.Input.PressedKeys)
                Handle(key, top);
            Refresh();
        }
        ShowRing();
    }

    /// <summary>Whether the keys reach this object: it lies on the top-most panel, or no panel is up.</summary>
    public bool Reaches(SceneObject target) => TopPopup() is not { } top || target.IsSelfOrDescendantOf(top);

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
            case Key.Enter when top is not null && enterButtons.TryGetValue(top, out var answer):
                answer.Require<Button>().Press();
                break;
            case Key.Enter or Key.P when top is null:
                Scene.Input.ClickNow(Scene, playBt);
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
            // The panel is the top-most, so nothing covers its button, even while it is still springing in.
            close.Require<Button>().Press();
        // A panel on the overlay belongs to whatever showed it there, which alone knows how to take it down.
        else if (top.Parent == canvas && !keptOpen.Contains(top))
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

    /// <summary>The panel drawn over all others: the overlay's come first, then the canvas's popups.</summary>
    private SceneObject? TopPopup() => LastPanel(Scene.Overlay, throughGroups: true) ?? LastPanel(canvas, throughGroups: false);

    /// <summary>
    /// The last shown child that catches clicks. The canvas's screens hold covers of their own that are no popups, so
    /// there only its children count; the overlay holds nothing but what it lays over the game, in groups as it likes.
    /// </summary>
    private static SceneObject? LastPanel(SceneObject layer, bool throughGroups)
    {
        var children = layer.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            if (CatchesClicks(child))
                return child;
            if (throughGroups && LastPanel(child, throughGroups) is { } inner)
                return inner;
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
