namespace Qor.Engine;

public enum Key
{
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape, Enter, Space, Backspace, Tab, Up, Down, Left, Right,
    // No F11: the window keeps it for full screen, so neither a player nor a script can press it in the game.
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    PageUp, PageDown, Home, End,
}
