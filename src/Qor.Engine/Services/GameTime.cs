namespace Qor.Engine;

/// <summary>The frame clock: game time is the real frame time times the time scale.</summary>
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

    internal void BeginFrame(double frameSeconds)
    {
        UnscaledDeltaTime = frameSeconds;
        double scaled = frameSeconds * TimeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        FrameCount++;
    }
}
