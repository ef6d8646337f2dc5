namespace Qor.Desktop.Configuration;

/// <summary>One screen of the desktop, in the desktop's coordinates.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);
