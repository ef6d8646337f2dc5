using Qor.Engine.Automation;

namespace Qor.Engine.Tests.Automation;

/// <summary>A windowless host: frames are plain scene steps and screenshots are refused.</summary>
public sealed class SteppingHost(TestScene test) : IFrameHost
{
    public Scene Scene => test.Scene;
    public double FrameSeconds => test.FrameSeconds;
    public void StepFrame() => test.Frames(1);
    public bool TryScreenshot(string file) => false;
}
