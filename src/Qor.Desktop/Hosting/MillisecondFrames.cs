namespace Qor.Desktop.Hosting;

/// <summary>
/// Real-time frame lengths in whole milliseconds, the rest carried into the next frame: game time keeps up with the
/// clock, and a game's replay, which keeps frames in milliseconds, holds every frame exactly.
/// </summary>
internal sealed class MillisecondFrames
{
    private double carried;

    public double Next(double seconds)
    {
        double wanted = seconds + carried;
        double whole = Math.Round(wanted * 1000) / 1000;
        carried = wanted - whole;
        return whole;
    }
}
