using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// Input queued by the host (or a script) between frames and delivered at the input step of the next frame:
/// clicks go to the widget that hit-testing picks, the wheel, drags and scroll keys to scroll views, and keys are
/// readable with <see cref="WasPressed"/> in that frame.
/// </summary>
public sealed class InputService
{
    private readonly Queue<InputEvent> queued = new();
    private readonly HashSet<Key> pressedThisFrame = [];
    private readonly ScrollInput scrolling = new();
    private readonly System.Text.StringBuilder queuedText = new();

    /// <summary>The pointer on the canvas, for hover feedback; null when it is outside the window.</summary>
    public Vector2? PointerPosition { get; set; }

    public void QueueClick(Vector2 canvasPoint) => queued.Enqueue(new InputEvent(canvasPoint, null, null));

    /// <summary>A click meant for <paramref name="expected"/>: dropped, with a log line, if something else would get it.</summary>
    public void QueueClickOn(SceneObject expected) =>
        queued.Enqueue(new InputEvent(expected.Transform.WorldCenter(), null, expected));

    /// <summary>
    /// Clicks <paramref name="expected"/> now, through hit-testing, for keyboard shortcuts that must answer in
    /// the frame of the key press; false when it is hidden, unusable or covered.
    /// </summary>
    public bool ClickNow(Scene scene, SceneObject expected)
    {
        var target = HitTester.Pick(scene, expected.Transform.WorldCenter());
        if (target is null || !Related(target.SceneObject, expected))
            return false;
        scene.Guard(target, static c => ((Selectable)c).Activate(), "click");
        return true;
    }

    /// <summary>
    /// Presses <paramref name="button"/> at the next input step, whatever lies over it, as <see cref="Button.Press"/>
    /// does: for input played back from a recording, which must reach the controls the player's own clicks cannot.
    /// </summary>
    public void QueuePress(Button button) => queued.Enqueue(new InputEvent(default, null, null, button));

    public void QueueKey(Key key) => queued.Enqueue(new InputEvent(default, key, null));

    /// <summary>Characters typed on the keyboard, as the system's keyboard layout makes them.</summary>
    public void QueueText(string text) => queuedText.Append(text);

    /// <summary>The characters typed for this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The mouse wheel at a point; a positive distance (canvas units) shows what lies further down.</summary>
    public void QueueWheel(Vector2 canvasPoint, float canvasDy) =>
        scrolling.Queue(new ScrollEvent(ScrollEventKind.Wheel, canvasPoint, canvasDy, null));

    /// <summary>Scrolls the scroll view on <paramref name="view"/>: dropped, with a log line, if it is hidden or covered.</summary>
    public void QueueScrollOn(ScrollView view, float canvasDy) =>
        scrolling.Queue(new ScrollEvent(ScrollEventKind.OnView, default, canvasDy, view.SceneObject));

    public void QueuePointerDown(Vector2 canvasPoint) => scrolling.Queue(new ScrollEvent(ScrollEventKind.PointerDown, canvasPoint, 0f, null));
    public void QueuePointerMove(Vector2 canvasPoint) => scrolling.Queue(new ScrollEvent(ScrollEventKind.PointerMove, canvasPoint, 0f, null));
    public void QueuePointerUp(Vector2 canvasPoint) => scrolling.Queue(new ScrollEvent(ScrollEventKind.PointerUp, canvasPoint, 0f, null));

    public bool WasPressed(Key key) => pressedThisFrame.Contains(key);

    /// <summary>Keys pressed this frame, in the order they came.</summary>
    public List<Key> PressedKeys { get; } = [];

    internal void Process(Scene scene)
    {
        pressedThisFrame.Clear();
        PressedKeys.Clear();
        TypedText = queuedText.ToString();
        queuedText.Clear();
        while (queued.TryDequeue(out var input))
        {
            if (input.Pressed is { } pressed)
            {
                scene.Guard(pressed, static c => ((Button)c).Press(), "press");
                continue;
            }
            if (input.Key is { } key)
            {
                pressedThisFrame.Add(key);
                PressedKeys.Add(key);
                continue;
            }
            var target = HitTester.Pick(scene, input.Point);
            if (input.Expected is { } expected && (target is null || !Related(target.SceneObject, expected)))
            {
                scene.Log.Line($"Click on '{expected.Path}' reached nothing usable (hidden, unusable or covered)");
                continue;
            }
            if (target is not null)
                scene.Guard(target, static c => ((Selectable)c).Activate(), "click");
        }
        scrolling.Process(scene, PressedKeys, PointerPosition);
    }

    // The named object may be the widget itself, a part of it, or hold it.
    private static bool Related(SceneObject target, SceneObject expected) =>
        target.IsSelfOrDescendantOf(expected) || expected.IsSelfOrDescendantOf(target);

    private readonly record struct InputEvent(Vector2 Point, Key? Key, SceneObject? Expected, Button? Pressed = null);
}
