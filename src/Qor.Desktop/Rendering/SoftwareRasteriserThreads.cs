using System.Runtime.InteropServices;

namespace Qor.Desktop.Rendering;

/// <summary>
/// Mesa's software rasteriser, which draws wherever there is no GPU driver, starts a thread for every core and
/// wakes them all for each batch it draws. The game's frames paint only what changed, so beyond a few threads
/// the waking costs more than the drawing saves. A GPU driver ignores the setting; a player who set it keeps
/// their own.
/// </summary>
internal static partial class SoftwareRasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Count = 4;

    /// <summary>Before the window opens: the rasteriser reads the setting when the window's context is made.</summary>
    public static void Limit() => _ = setenv(Variable, Count.ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);

    // The runtime's own environment functions do not reach the C library's copy, which the driver reads.
    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
