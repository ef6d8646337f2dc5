using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>Frame lengths of real-time runs.</summary>
internal static class FrameClamp
{
    // A stall (loading, a dragged window) would otherwise jump every timer of the game forward at once.
    public const double LongestFrameSeconds = 0.25;
    private const int DefaultRate = 60;

    public static double Limit(double seconds) => Math.Clamp(seconds, 0.0, LongestFrameSeconds);

    /// <summary>The scene's target frame rate; zero or less means the usual 60.</summary>
    public static int TargetRate(Scene scene) => scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : DefaultRate;
}
