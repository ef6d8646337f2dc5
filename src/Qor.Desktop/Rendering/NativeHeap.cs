using System.Runtime.InteropServices;

namespace Qor.Desktop.Rendering;

/// <summary>
/// The C library keeps a freed block of the size of a picture or a window-sized layer in its heap for reuse once it has
/// freed one such block, and the software rasteriser keeps every texture there: textures let go of (a layer no longer
/// laid, a picture drawn at a size no longer seen) would stay in the process's memory for good. With a fixed limit
/// every block from that size up has pages of its own, which go back to the system as soon as it is freed.
/// </summary>
internal static partial class NativeHeap
{
    public const int OwnPagesFromBytes = 1 << 20;
    private const int MmapThreshold = -3;

    /// <summary>As early as possible: blocks freed before it may stay in the heap. Only the GNU C library has the knob.</summary>
    public static void GiveBackBigBlocks()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = mallopt(MmapThreshold, OwnPagesFromBytes);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library keeps its own ways; the window works the same, only its memory stays higher.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);
}
