using System.Runtime.InteropServices;
using Qor.Desktop.Hosting;

namespace Qor.Desktop.Tests.Window;

/// <summary>
/// An X server whose last client leaves resets itself and refuses connections meanwhile; the display check
/// must not be that last client just before the window library connects, or Raylib crashes on the refusal.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class X11DisplayTests
{
    [Fact]
    public void While_the_check_is_held_a_fresh_server_accepts_the_window_library()
    {
        var outerDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // A fresh server each time, so each check is its first client, as when the game starts on one.
            for (var attempt = 0; attempt < 20; attempt++)
            {
                using var display = XvfbDisplay.Start();
                NativeEnvironment.Set("DISPLAY", display.Name);
                using var check = X11Display.EnsureReachable();
                var window = XOpenDisplay(display.Name);
                Assert.True(window != 0, $"{display.Name} refused a second client on attempt {attempt + 1}");
                _ = XCloseDisplay(window);
            }
        }
        finally
        {
            NativeEnvironment.Set("DISPLAY", outerDisplay);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
