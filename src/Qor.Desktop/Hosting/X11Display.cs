using System.Runtime.InteropServices;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can open before Raylib tries: without a display its window library fails and
/// Raylib goes on into GL set-up regardless, which ends the process with a segmentation fault.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    public static void EnsureReachable()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            throw new SetupException($"No window can be opened: {Library} is missing — install it with scripts/install-system-packages.sh, or run with --headless");
        }
        if (display == 0)
        {
            var where = string.IsNullOrEmpty(name) ? "DISPLAY is not set" : $"no X display answers at DISPLAY={name}";
            throw new SetupException($"No window can be opened: {where} — run with --headless, or under a virtual display such as Xvfb");
        }
        _ = XCloseDisplay(display);
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
