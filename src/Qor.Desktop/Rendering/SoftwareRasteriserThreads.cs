using System.Globalization;
using System.Runtime.InteropServices;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Mesa's software rasteriser, which draws wherever there is no GPU driver, starts a thread for every core and
/// wakes them all for each batch it draws. The game's frames paint only what changed, so in a window of
/// 1280 × 720 beyond a few threads the waking costs more than the drawing saves; a bigger window has that many
/// more pixels to fill in the same frame, and as many more threads, up to one a core. A GPU driver ignores the
/// setting; a player who set it keeps their own.
/// </summary>
internal static partial class SoftwareRasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int FewestThreads = 4;
    private const long PixelsPerFewest = 1280 * 720;

    // Read from the runtime's copy of the environment, which holds what the process started with and not what an
    // earlier window of the same process set.
    private static readonly string? PlayerSetting = Environment.GetEnvironmentVariable(Variable);

    /// <summary>
    /// Before the window opens: the rasteriser reads the setting when the window's context is made, so a window
    /// made bigger afterwards keeps the threads of the size it opened at.
    /// </summary>
    /// <returns>The threads the rasteriser will draw on.</returns>
    public static int Limit(int windowWidth, int windowHeight)
    {
        // Mesa takes a setting it cannot read as none, and draws on every core; with 0 it draws on the calling thread.
        if (PlayerSetting is not null)
            return int.TryParse(PlayerSetting, NumberStyles.None, CultureInfo.InvariantCulture, out int own) ? Math.Max(1, own) : Environment.ProcessorCount;
        int threads = ForWindow(windowWidth, windowHeight);
        _ = setenv(Variable, threads.ToString(CultureInfo.InvariantCulture), overwrite: 1);
        return threads;
    }

    private static int ForWindow(int windowWidth, int windowHeight)
    {
        long threads = (FewestThreads * (long)windowWidth * windowHeight + PixelsPerFewest - 1) / PixelsPerFewest;
        return (int)Math.Max(FewestThreads, Math.Min(threads, Environment.ProcessorCount));
    }

    // The runtime's own environment functions do not reach the C library's copy, which the driver reads.
    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
