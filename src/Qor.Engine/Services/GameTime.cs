namespace Qor.Engine;

/// <summary>The frame clock: game time is the real frame time times the time scale, or what a <see cref="Pace"/> gives.</summary>
public sealed class GameTime
{
    /// <summary>Scaled duration of the current frame, seconds.</summary>
    public float DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    /// <summary>Game time at the start of the current frame, seconds.</summary>
    public double Time { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>While set, decides each frame's game time instead of the host's frame time and the time scale.</summary>
    public IFramePace? Pace { get; set; }

    internal void BeginFrame(double frameSeconds)
    {
        UnscaledDeltaTime = frameSeconds;
        double scaled = Pace?.FrameSeconds(frameSeconds) ?? frameSeconds * TimeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        FrameCount++;
    }
}
