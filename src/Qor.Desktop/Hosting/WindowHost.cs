using System.Diagnostics;
using System.Numerics;
using Qor.Desktop.Assets;
using Qor.Desktop.Audio;
using Qor.Desktop.Configuration;
using Qor.Desktop.Input;
using Qor.Desktop.Rendering;
using Qor.Engine;
using Qor.Engine.Automation;
using Raylib_cs;

namespace Qor.Desktop.Hosting;

/// <summary>
/// The game's window: each frame reads mouse and keyboard, runs one frame of the scene and draws it.
/// Under a script, frames run only when the script asks and real input is left out, so runs repeat exactly.
/// </summary>
internal sealed class WindowHost : IFrameHost, IDisposable
{
    private readonly Scene scene;
    private readonly double? fixedFrameSeconds;
    private readonly MillisecondFrames realFrames = new();
    private readonly FontLibrary fonts;
    private readonly Vector2 canvas;
    private readonly SceneRenderer renderer;
    private readonly RaylibAudioOutput? sound;
    private readonly FramePacer pacer = new();
    private readonly StatsFile? stats;
    private FrameStats lastFrame;
    private bool showReadout;
    private bool firstFrameShown;
    private Task alongside = Task.CompletedTask;

    private WindowHost(Scene scene, RaylibAudioOutput? sound, double? fixedFrameSeconds, bool msaa, int drawingThreads, string? statsFile, FontLibrary fonts,
        SvgLibrary svgs)
    {
        this.scene = scene;
        this.sound = sound;
        this.fixedFrameSeconds = fixedFrameSeconds;
        this.fonts = fonts;
        try
        {
            canvas = scene.CanvasSize ?? throw new InvalidOperationException("The scene has no canvas size to fit in the window");
            renderer = RendererFactory.Create(fonts, svgs, paintWholeFrames: msaa, drawingThreads);
            sound?.Open(scene.Log);
            stats = statsFile is null ? null : StatsFile.Create(statsFile);
        }
        catch
        {
            // A start that fails (a stats file that cannot be written) unloads what it made and closes its window.
            Dispose();
            throw;
        }
    }

    public Scene Scene => scene;
    public FrameStats LastFrame => lastFrame;
    public double FrameSeconds => fixedFrameSeconds ?? 1.0 / FrameClamp.TargetRate(scene);

    /// <summary>
    /// Opens the window and runs <paramref name="whileOpening"/> on a worker meanwhile (building the game,
    /// checking its assets and starting to rasterise its fonts), since opening a window holds the main thread
    /// for a while. Each font is uploaded when text is first drawn in it. The scene's sound device, if it was
    /// handed one, is opened with the window and closed with it. The task <paramref name="whileOpening"/> returns
    /// (the records being read) goes on beside the frames; the frame after it fails throws its exception.
    /// </summary>
    public static WindowHost Open(Scene scene, RaylibAudioOutput? sound, WindowPlacement placement, double? fixedFrameSeconds, bool msaa, string? statsFile,
        FontLibrary fonts, SvgLibrary svgs, Func<Task> whileOpening)
    {
        NativeHeap.GiveBackBigBlocks();
        // Not Task.Run, which would wait for the returned task too.
        var preparing = Task.Factory.StartNew(whileOpening, CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
        int drawingThreads;
        try
        {
            drawingThreads = OpenWindow(scene.Log, placement, msaa);
        }
        catch
        {
            // Whatever that work holds (the records store) is closed after this, never under it. The window's
            // failure is the one to report: the game cannot be seen either way.
            ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
            throw;
        }
        Task alongside;
        try
        {
            alongside = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        return new WindowHost(scene, sound, fixedFrameSeconds, msaa, drawingThreads, statsFile, fonts, svgs) { alongside = alongside };
    }

    /// <returns>The threads a software rasteriser draws the window on.</returns>
    private static int OpenWindow(ILog log, WindowPlacement placement, bool msaa)
    {
        int drawingThreads;
        var pressHandler = MousePresses.StartLookUp();
        // Held until the window library has its own connection, so the server never sees its last client leave.
        using (X11Display.EnsureReachable())
        {
            RaylibTraceLog.Attach(log);
            // The rounded corners are smooth inside their own textures; multisampling would only multiply the cost.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
            drawingThreads = SoftwareRasteriserThreads.Limit(placement.Width, placement.Height);
            Raylib.InitWindow(placement.Width, placement.Height, "Qor");
        }
        if (!Raylib.IsWindowReady())
            throw new SetupException("No window could be opened (no display?) — run with --headless, or under a virtual display such as Xvfb");
        MousePresses.Attach(log, pressHandler);
        // Esc belongs to the game (it pauses), not to Raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (placement.OnScreens(Screens()) is { X: { } x, Y: { } y })
            Raylib.SetWindowPosition(x, y);
        return drawingThreads;
    }

    private static ScreenArea[] Screens() =>
    [
        .. Enumerable.Range(0, Raylib.GetMonitorCount()).Select(monitor =>
        {
            var corner = Raylib.GetMonitorPosition(monitor);
            return new ScreenArea((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }),
    ];

    /// <summary>Plays until the game quits or the window is closed.</summary>
    public void RunUntilQuit()
    {
        while (!scene.Application.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
                showReadout = !showReadout;
            WindowInput.Feed(scene.Input, Viewport());
            RunFrame(fixedFrameSeconds ?? realFrames.Next(FrameClamp.Limit(Raylib.GetFrameTime())));
        }
    }

    public void StepFrame() => RunFrame(FrameSeconds);

    /// <summary>Draws the current state again and captures it before it is shown: the back buffer is undefined after a swap.</summary>
    public bool TryScreenshot(string file)
    {
        Raylib.BeginDrawing();
        try
        {
            DrawScene(wholeFrame: true);
            ScreenCapture.SavePng(file);
        }
        finally
        {
            Raylib.EndDrawing();
        }
        return true;
    }

    /// <summary>What the last frame left in the back buffer, which a window that keeps it shows, as a PNG file.</summary>
    internal void SaveShownFrame(string file) => ScreenCapture.SavePng(file);

    internal SceneRenderer Renderer => renderer;

    private void RunFrame(double seconds)
    {
        if (alongside.IsFaulted)
            alongside.GetAwaiter().GetResult();
        long start = Stopwatch.GetTimestamp();
        // Before the frame, so the game's layout follows a resize in the same frame that draws it.
        scene.VisibleArea = Viewport().VisibleArea;
        scene.Step(seconds);
        long stepped = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawScene(wholeFrame: false);
        Raylib.EndDrawing();
        long shown = Stopwatch.GetTimestamp();
        // With a fixed frame length, frames run as fast as the machine allows.
        pacer.WaitForNextFrame(fixedFrameSeconds is null ? FrameClamp.TargetRate(scene) : null);
        lastFrame = new FrameStats(Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds,
            Stopwatch.GetElapsedTime(stepped, shown).TotalMilliseconds, renderer.DrawCallCount, pacer.LastFrameMs);
        stats?.Write(lastFrame);
        if (!firstFrameShown)
            ReportStartUp();
        if (Raylib.WindowShouldClose())
            scene.Application.Quit();
    }

    private void ReportStartUp()
    {
        firstFrameShown = true;
        using var process = Process.GetCurrentProcess();
        scene.Log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First frame shown {(DateTime.Now - process.StartTime).TotalMilliseconds:F0} ms after the start of the process"));
    }

    private void DrawScene(bool wholeFrame) =>
        renderer.Draw(scene, Viewport(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), showReadout ? lastFrame.Readout() : null, wholeFrame);

    // Full screen is not a size to come back to; the windowed size from before it is kept instead.
    private void RememberPlacement()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
            return;
        var position = Raylib.GetWindowPosition();
        WindowPlacement.Remember(scene.Preferences, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
    }

    private CanvasViewport Viewport() => CanvasViewport.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), canvas);

    public void Dispose()
    {
        stats?.Dispose();
        sound?.Close();
        // Not made yet when a failed start is cleaned up.
        renderer?.Dispose();
        fonts.Dispose();
        RememberPlacement();
        Raylib.CloseWindow();
    }
}
