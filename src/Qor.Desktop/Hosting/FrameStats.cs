using System.Globalization;

namespace Qor.Desktop.Hosting;

/// <summary>The cost of one frame: its game step, its drawing (up to the finished picture) and its draw calls.</summary>
internal readonly record struct FrameStats(double UpdateMs, double DrawMs, int DrawCalls, double FrameMs)
{
    public const string FileHeader = "update_ms\tdraw_ms\tdraw_calls";

    public double FramesPerSecond => FrameMs > 0 ? 1000.0 / FrameMs : 0;

    /// <summary>The line of the --stats file.</summary>
    public string FileLine() => string.Create(CultureInfo.InvariantCulture, $"{UpdateMs:F3}\t{DrawMs:F3}\t{DrawCalls}");

    /// <summary>The F3 corner readout.</summary>
    public string Readout() =>
        string.Create(CultureInfo.InvariantCulture, $"{FramesPerSecond:F0} fps   update {UpdateMs:F2} ms   draw {DrawMs:F2} ms   {DrawCalls} draw calls");
}
