namespace Qor.Engine;

/// <summary>The host's video decoder. Without one on the scene, every video fails.</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Starts decoding <paramref name="url"/> into <paramref name="surface"/>, at the surface's size, beside the
    /// frame loop. It tells <paramref name="reports"/>, from any thread, when the first frame is there, when the
    /// video ends and when it fails. Disposing the returned playback stops the decoding.
    /// </summary>
    IVideoPlayback Start(string url, VideoSurface surface, IVideoReports reports);
}
