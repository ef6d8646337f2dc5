namespace Qor.Engine.Automation;

/// <summary>What a script needs of the host: run one frame, and take a screenshot where there is a window.</summary>
public interface IFrameHost
{
    Scene Scene { get; }
    /// <summary>Frame length in seconds while a script runs.</summary>
    double FrameSeconds { get; }
    void StepFrame();
    /// <summary>Writes a PNG of the last completed frame; false when there is no window to take it from.</summary>
    bool TryScreenshot(string file);
}
