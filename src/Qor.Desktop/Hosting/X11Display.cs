using System.Runtime.InteropServices;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can open before Raylib tries: without a display its window library fails and
/// Raylib goes on into GL set-up regardless, which ends the process with a segmentation fault.
/// The connection it makes stays open until disposed: an X server with no client left resets itself, and a
/// window library connecting during that reset is refused, which would end in the same segmentation fault.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";
    private nint display;

    private X11Display(nint display) => this.display = display;

    /// <summary>Connects to the display; hold the result until the window is open.</summary>
    public static X11Display EnsureReachable()
    {
        if (!OperatingSystem.IsLinux())
            return new X11Display(0);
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
        return new X11Display(display);
    }

    public void Dispose()
    {
        if (display != 0)
            _ = XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
