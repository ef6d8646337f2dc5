using System.Numerics;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Input;

/// <summary>The wheel and the left button's down, move and up, for scroll views; clicks go their own way.</summary>
internal static class PointerInput
{
    // About one and a half rows of a list per notch of the wheel.
    private const float WheelStep = 120f;

    public static void Feed(InputService input, Vector2 point, bool inSight)
    {
        float notches = Raylib.GetMouseWheelMove();
        // Turning the wheel away from the player shows what lies above.
        if (inSight && notches != 0f)
            input.QueueWheel(point, -notches * WheelStep);
        if (inSight && Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.QueuePointerDown(point);
        // A drag goes on when the pointer leaves the visible area, and ends wherever the button is let go.
        if (Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.GetMouseDelta() != Vector2.Zero)
            input.QueuePointerMove(point);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            input.QueuePointerUp(point);
    }
}
