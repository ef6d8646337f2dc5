using Raylib_cs;

namespace Qor.Desktop.Rendering.Painters;

/// <summary>The F3 corner: the figures of the last finished frame, over the game, in Raylib's own small font.</summary>
internal static class StatsReadout
{
    private const int FontPixels = 20;
    private const int Margin = 8;
    private static readonly Raylib_cs.Color Panel = new(0, 0, 0, 170);

    public static void Draw(string figures)
    {
        var area = Area(figures);
        Raylib.DrawRectangle(area.Left, area.Top, area.Right - area.Left, area.Bottom - area.Top, Panel);
        Raylib.DrawText(figures, Margin, Margin, FontPixels, Raylib_cs.Color.White);
    }

    /// <summary>The window pixels the readout covers.</summary>
    public static PixelPlace Area(string figures) =>
        new(0, 0, Raylib.MeasureText(figures, FontPixels) + 2 * Margin, FontPixels + 2 * Margin);
}
