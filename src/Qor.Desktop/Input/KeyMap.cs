/*
 * Translates a key by its offset within a range where both enums run in step, and one by one
 * elsewhere. A key without a counterpart gives null, which WindowInput skips.
 */
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Input;

/// <summary>Raylib's keys to the engine's; F11 stays with the host, which uses it for full screen.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The ranges need the engine's digits, letters and F1 to F10 to be consecutive and in order.
    /// Kp7 - Kp0 is 7, so it gives Digit0 + 7, the same key as the 7 of the top row.
    /// </summary>
    public static Key? ToEngine(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Digit0 + (key - KeyboardKey.Kp0),
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.F1 and <= KeyboardKey.F10 => Key.F1 + (key - KeyboardKey.F1),
        KeyboardKey.F12 => Key.F12,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        _ => null,
    };
}
