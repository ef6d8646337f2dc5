/*
 * Polls Raylib and queues what it finds in the engine's InputService; the host's play loop calls
 * Feed just before it runs a frame. Clicks come either from the presses MousePresses recorded or
 * from Raylib's button state, never from both, so one press is not queued twice.
 */
using Qor.Desktop.Rendering;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Input;

/// <summary>Hands the window's mouse and keyboard to the engine, in canvas units, for the next frame.</summary>
internal static class WindowInput
{
    public static void Feed(InputService input, CanvasViewport viewport)
    {
        var point = viewport.ToCanvas(Raylib.GetMousePosition());
        bool inSight = Raylib.IsCursorOnScreen() && viewport.VisibleArea.Holds(point);
        input.PointerPosition = inSight ? point : null;
        if (MousePresses.IsRecording)
            FeedPresses(input, viewport);
        else if (inSight && Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.QueueClick(point);
        PointerInput.Feed(input, point, inSight);
        // Raylib queues keys and returns zero once the queue is empty, so several presses in one
        // frame all arrive in order.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyMap.ToEngine(pressed) is { } key)
                input.QueueKey(key);
        // ConvertFromUtf32 throws on surrogates and on values above 0x10FFFF, so those are
        // skipped.
        for (int typed = Raylib.GetCharPressed(); typed > 0; typed = Raylib.GetCharPressed())
            if (typed <= 0x10FFFF && typed is < 0xD800 or > 0xDFFF)
                input.QueueText(char.ConvertFromUtf32(typed));
    }

    private static void FeedPresses(InputService input, CanvasViewport viewport)
    {
        var presses = MousePresses.Pending;
        for (int i = 0; i < presses.Count; i++)
        {
            // Tested where the press happened, since the pointer may have moved on by now.
            var at = viewport.ToCanvas(presses[i]);
            if (viewport.VisibleArea.Holds(at))
                input.QueueClick(at);
        }
        // Drops presses outside the visible area too; without this the same clicks would be queued
        // again next frame.
        MousePresses.Clear();
    }
}
