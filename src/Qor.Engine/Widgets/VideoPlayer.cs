namespace Qor.Engine;

/// <summary>A video surface; the host decodes and draws the file named by <see cref="Url"/>.</summary>
public sealed class VideoPlayer : Component
{
    public string Url { get; set; } = "";
    public bool IsLooping { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Raised by the host when the video reaches its end.</summary>
    public event Action? LoopPointReached;

    public void Play()
    {
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause() => IsPaused = true;

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    public void ReportEnd()
    {
        if (!IsLooping)
            IsPlaying = false;
        LoopPointReached?.Invoke();
    }

    protected override void OnCloned() => LoopPointReached = null;
}
