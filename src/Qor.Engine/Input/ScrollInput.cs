using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// The wheel, drags and scroll keys, delivered to scroll views at the input step: the wheel and the keys go
/// to the scroll view under the pointer, a drag to the one under the point where the button went down.
/// </summary>
internal sealed class ScrollInput
{
    private readonly Queue<ScrollEvent> queued = new();
    private ScrollView? dragged;
    private Vector2 dragPoint;

    public void Queue(ScrollEvent input) => queued.Enqueue(input);

    public void Process(Scene scene, IReadOnlyList<Key> pressedKeys, Vector2? pointer)
    {
        while (queued.TryDequeue(out var input))
            Deliver(scene, input);
        if (pointer is not { } over)
            return;
        foreach (var key in pressedKeys)
            if (key is Key.PageUp or Key.PageDown or Key.Home or Key.End && HitTester.PickScrollView(scene, over) is { } view)
                scene.Guard(view, c => ((ScrollView)c).Press(key), "key");
    }

    private void Deliver(Scene scene, ScrollEvent input)
    {
        switch (input.Kind)
        {
            case ScrollEventKind.Wheel:
                if (HitTester.PickScrollView(scene, input.Point) is { } view)
                    ScrollBy(scene, view, input.CanvasDy);
                break;
            case ScrollEventKind.OnView:
                if (HitTester.PickScrollView(scene, input.Expected!.Transform.WorldCenter()) is { } reached && reached.SceneObject == input.Expected)
                    ScrollBy(scene, reached, input.CanvasDy);
                else
                    scene.Log.Line($"Scroll on '{input.Expected.Path}' reached nothing (hidden or covered)");
                break;
            case ScrollEventKind.PointerDown:
                dragged = HitTester.PickScrollView(scene, input.Point);
                dragPoint = input.Point;
                break;
            case ScrollEventKind.PointerMove:
            case ScrollEventKind.PointerUp:
                // Dragging the content up shows what lies further down.
                if (dragged is { IsActive: true })
                    ScrollBy(scene, dragged, dragPoint.Y - input.Point.Y);
                dragPoint = input.Point;
                if (input.Kind == ScrollEventKind.PointerUp)
                    dragged = null;
                break;
        }
    }

    private static void ScrollBy(Scene scene, ScrollView view, float canvasDy) =>
        scene.Guard(view, c => ((ScrollView)c).ScrollByCanvas(canvasDy), "scroll");
}

internal enum ScrollEventKind { Wheel, OnView, PointerDown, PointerMove, PointerUp }

internal readonly record struct ScrollEvent(ScrollEventKind Kind, Vector2 Point, float CanvasDy, SceneObject? Expected);
