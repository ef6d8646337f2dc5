using System.Diagnostics;
using Qor.Engine;
using Qor.Engine.Automation;

namespace Qor.Desktop.Hosting;

/// <summary>The same frame loop without a window or sound.</summary>
internal sealed class HeadlessHost(Scene scene, double? fixedFrameSeconds) : IFrameHost
{
    public Scene Scene => scene;
    public double FrameSeconds => fixedFrameSeconds ?? 1.0 / FrameClamp.TargetRate(scene);

    public void StepFrame() => scene.Step(FrameSeconds);

    public bool TryScreenshot(string file) => false;

    /// <summary>Runs until the game quits: in real time at the target rate, or as fast as possible with a fixed frame.</summary>
    public void RunUntilQuit()
    {
        if (fixedFrameSeconds is { } fixedSeconds)
        {
            while (!scene.Application.QuitRequested)
                scene.Step(fixedSeconds);
            return;
        }
        var clock = Stopwatch.StartNew();
        var realFrames = new MillisecondFrames();
        double previousStart = -FrameSeconds;
        while (!scene.Application.QuitRequested)
        {
            double start = clock.Elapsed.TotalSeconds;
            scene.Step(realFrames.Next(FrameClamp.Limit(start - previousStart)));
            previousStart = start;
            double wait = start + 1.0 / FrameClamp.TargetRate(scene) - clock.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
