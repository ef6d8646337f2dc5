using Qor.Desktop.Hosting;
using Raylib_cs;

namespace Qor.Desktop.Rendering;

/// <summary>The F3 corner: the figures of the last finished frame, over the game, in Raylib's own small font.</summary>
internal static class StatsReadout
{
    private const int FontPixels = 20;
    private const int Margin = 8;
    private static readonly Raylib_cs.Color Panel = new(0, 0, 0, 170);

    public static void Draw(FrameStats frame)
    {
        var text = frame.Readout();
        int width = Raylib.MeasureText(text, FontPixels);
        Raylib.DrawRectangle(0, 0, width + 2 * Margin, FontPixels + 2 * Margin, Panel);
        Raylib.DrawText(text, Margin, Margin, FontPixels, Raylib_cs.Color.White);
    }
}
