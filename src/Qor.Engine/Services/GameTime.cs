namespace Qor.Engine;

/// <summary>The frame clock: game time is the real frame time times the time scale, or what a <see cref="Pace"/> gives.</summary>
public sealed class GameTime
{
    /// <summary>Scaled duration of the current frame, seconds.</summary>
    public float DeltaTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    /// <summary>Game time at the start of the current frame, seconds.</summary>
    public double Time { get; private set; }
    /// <summary>The frames the scene's world has run; a held frame is none of them.</summary>
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>While set, decides each frame's game time instead of the host's frame time and the time scale.</summary>
    public IFramePace? Pace { get; set; }

    /// <summary>
    /// The pace holds the current frame: game time and the frame count stand still, and only the components that
    /// watch over the world from outside it update (<see cref="Component.UpdatesWhileHeld"/>).
    /// </summary>
    public bool Held { get; private set; }

    internal void MoveTo(double time) => Time = time;

    internal void BeginFrame(double frameSeconds)
    {
        UnscaledDeltaTime = frameSeconds;
        double? scaled = Pace is null ? frameSeconds * TimeScale : Pace.FrameSeconds(frameSeconds);
        Held = scaled is null;
        DeltaTime = (float)(scaled ?? 0);
        if (Held)
            return;
        Time += scaled!.Value;
        FrameCount++;
    }
}
