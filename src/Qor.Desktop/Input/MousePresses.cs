using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Input;

/// <summary>
/// Every left press of the mouse, as the window library reports it. Raylib compares the button's state once a
/// frame, so a press and release within one frame (a touchpad tap, a quick click) would cancel out; for a
/// reaction game every click counts. Raylib's own handler still runs first, so its button state stays right.
/// </summary>
internal static unsafe class MousePresses
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly List<Vector2> pending = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibHandler;

    public static bool IsRecording { get; private set; }

    /// <summary>The presses since <see cref="Clear"/>, in order, where the pointer was, in window pixels.</summary>
    public static IReadOnlyList<Vector2> Pending => pending;

    public static void Clear() => pending.Clear();

    /// <summary>
    /// Starts looking for the window library's handler setter in Raylib's symbol table on a worker: reading the
    /// whole table is slow and needs no window, so it runs while one opens.
    /// </summary>
    public static Task<(IReadOnlyList<nint>? Addresses, string Problem)> StartLookUp() => Task.Run(() =>
    {
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        return NativeSymbols.Find("GetWindowHandle", NativeLibrary.GetExport(raylib, "GetWindowHandle"), "glfwSetMouseButtonCallback");
    });

    /// <summary>Chains the recorder to the open window's button handler; without it clicks are read once a frame.</summary>
    public static void Attach(ILog log, Task<(IReadOnlyList<nint>? Addresses, string Problem)> lookUp)
    {
        var (addresses, problem) = lookUp.GetAwaiter().GetResult();
        if (addresses is null)
        {
            log.Line($"Mouse presses are read once a frame, so very short clicks can be lost: {problem}");
            return;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)addresses[0];
        // On Linux Raylib's window handle is the window library's own window.
        raylibHandler = setHandler((nint)Raylib.GetWindowHandle(), &OnButton);
        IsRecording = true;
    }

    // Called by the window library while Raylib polls events, on the main thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibHandler != null)
            raylibHandler(window, button, action, mods);
        // Raylib's position is the one of the last motion event before this press.
        if (button == LeftButton && action == Press)
            pending.Add(Raylib.GetMousePosition());
    }
}
