using System.Diagnostics;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Holds real-time frames to the target rate by sleeping after the picture is shown, so that a frame's drawing
/// time never includes the wait for the next frame.
/// </summary>
internal sealed class FramePacer
{
    private long frameStart = Stopwatch.GetTimestamp();

    /// <summary>Length of the frame that just ended, start to start, in milliseconds.</summary>
    public double LastFrameMs { get; private set; }

    public void WaitForNextFrame(int? targetRate)
    {
        if (targetRate is { } rate)
        {
            var left = TimeSpan.FromSeconds(1.0 / rate) - Stopwatch.GetElapsedTime(frameStart);
            if (left > TimeSpan.Zero)
                Thread.Sleep(left);
        }
        long now = Stopwatch.GetTimestamp();
        LastFrameMs = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        frameStart = now;
    }
}
