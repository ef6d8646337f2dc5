namespace Qor.Engine;

/// <summary>
/// Plays the file named by <see cref="Url"/> through the scene's video decoder, into a surface the size of the
/// object's rectangle. Its state is the decoder's truth: preparing until the first frame, then playing, then
/// ended; a file that cannot be played fails with a reason.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoPlayback? playback;
    // The reports of the current playback; a stopped or replaced one may still report, and is not listened to.
    private Reports? current;
    private string playingUrl = "";

    public string Url { get; set; } = "";
    public bool IsLooping { get; set; }
    public VideoState State { get; private set; }
    /// <summary>Why the last video failed; null unless <see cref="State"/> is failed.</summary>
    public string? FailureReason { get; private set; }
    /// <summary>Busy with a video: preparing it or playing it, paused or not.</summary>
    public bool IsPlaying => State is VideoState.Preparing or VideoState.Playing;
    public bool IsPaused { get; private set; }
    /// <summary>The picture of the current or last video; null before the first.</summary>
    public VideoSurface? Surface { get; private set; }
    // The last picture of the video before this one, shown until this one has a picture of its own.
    private VideoSurface? previous;

    /// <summary>What to draw: the video's picture once it has one, before that the last picture of the video
    /// it follows, so one video gives way to the next without a blank moment; null for none.</summary>
    public VideoSurface? ShownSurface => State switch
    {
        VideoState.Preparing or VideoState.Playing or VideoState.Ended when Surface is { FrameCount: > 0 } => Surface,
        VideoState.Preparing => previous,
        _ => null,
    };

    /// <summary>Raised when the video reaches its end, also at each end of a looping one.</summary>
    public event Action? LoopPointReached;

    /// <summary>Starts the video, or resumes it when paused; a video already playing goes on unless the url changed.</summary>
    public void Play()
    {
        if (IsPlaying && playingUrl == Url)
        {
            if (IsPaused)
                playback?.Resume();
            IsPaused = false;
            return;
        }
        IsPaused = false;
        Begin();
    }

    public void Pause()
    {
        IsPaused = true;
        playback?.Pause();
    }

    public void Stop()
    {
        EndPlayback();
        State = VideoState.Stopped;
        IsPaused = false;
        previous = null;
    }

    /// <summary>A new video gets a fresh surface, so a stopped decoder that still delivers a frame draws nowhere;
    /// a loop keeps its surface, so its last frame shows until the next pass begins.</summary>
    private void Begin(VideoSurface? keptSurface = null)
    {
        previous = ShownSurface;
        EndPlayback();
        playingUrl = Url;
        FailureReason = null;
        var size = SceneObject.Transform.Size;
        Surface = keptSurface ?? new VideoSurface(Math.Max(1, (int)MathF.Round(size.X)), Math.Max(1, (int)MathF.Round(size.Y)));
        State = VideoState.Preparing;
        if (Scene.VideoDecoder is not { } decoder)
        {
            Fail("no video decoder on this host");
            return;
        }
        current = new Reports(this);
        try
        {
            playback = decoder.Start(Url, Surface, current);
        }
        catch (Exception exception)
        {
            Fail(exception.Message);
        }
    }

    private void EndPlayback()
    {
        current = null;
        var ending = playback;
        playback = null;
        ending?.Dispose();
    }

    private void Fail(string reason)
    {
        EndPlayback();
        State = VideoState.Failed;
        FailureReason = reason;
    }

    private void OnPlaying()
    {
        if (State == VideoState.Preparing)
            State = VideoState.Playing;
    }

    private void OnEnded()
    {
        if (IsLooping)
        {
            Begin(Surface);
        }
        else
        {
            EndPlayback();
            State = VideoState.Ended;
        }
        LoopPointReached?.Invoke();
    }

    // A hidden player lets its decoder go.
    protected internal override void OnDisable() => Stop();

    protected override void OnCloned()
    {
        LoopPointReached = null;
        playback = null;
        current = null;
        Surface = null;
        previous = null;
        State = VideoState.Stopped;
    }

    private sealed class Reports(VideoPlayer player) : IVideoReports
    {
        public void Playing() => Deliver(static p => p.OnPlaying());
        public void Ended() => Deliver(static p => p.OnEnded());
        public void Failed(string reason) => Deliver(p => p.Fail(reason));

        private void Deliver(Action<VideoPlayer> report) =>
            player.Scene.MainThread.Post(() =>
            {
                if (player.current == this)
                    report(player);
            });
    }
}
