/*
 * Checks the translation from Raylib's keys to the engine's, where null means that the game is not
 * given the key.
 */
using Qor.Desktop.Input;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    /// <summary>
    /// Number pad keys become the same engine keys as their main counterparts: Kp7 gives Digit7 and
    /// KpEnter gives Enter. F10 and F12 stand on either side of F11, which is not passed on.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.One, Key.Digit1)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.F10, Key.F10)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    [InlineData(KeyboardKey.End, Key.End)]
    public void Keys_reach_the_game_as_the_engine_names_them(KeyboardKey pressed, Key expected) =>
        Assert.Equal(expected, KeyMap.ToEngine(pressed));

    [Theory]
    [InlineData(KeyboardKey.F11)]
    [InlineData(KeyboardKey.LeftShift)]
    public void The_full_screen_key_and_keys_the_game_has_no_use_for_stay_with_the_host(KeyboardKey pressed) =>
        Assert.Null(KeyMap.ToEngine(pressed));
}
