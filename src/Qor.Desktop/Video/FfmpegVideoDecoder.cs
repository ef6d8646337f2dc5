using Qor.Engine;

namespace Qor.Desktop.Video;

/// <summary>
/// Decodes videos with the system's ffmpeg, one at a time: a new video first lets the previous decoder
/// process end, on its own thread, so the frame loop never waits for a process.
/// </summary>
internal sealed class FfmpegVideoDecoder(string? searchPath) : IVideoDecoder, IDisposable
{
    private readonly Lock gate = new();
    private FfmpegPlayback? latest;

    public IVideoPlayback Start(string url, VideoSurface surface, IVideoReports reports)
    {
        lock (gate)
        {
            latest?.Dispose();
            latest = FfmpegPlayback.Start(url, surface, reports, searchPath, latest?.Finished ?? Task.CompletedTask);
            return latest;
        }
    }

    /// <summary>The game is ending: the decoder process still running ends with it.</summary>
    public void Dispose()
    {
        FfmpegPlayback? running;
        lock (gate)
            running = latest;
        running?.Dispose();
        running?.Finished.Wait(TimeSpan.FromSeconds(2));
    }
}
