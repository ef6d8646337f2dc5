namespace Qor.Engine.Tests.Video;

/// <summary>A decoder that does nothing by itself: the test says when each video is ready, ends or fails.</summary>
public sealed class ScriptedDecoder : IVideoDecoder
{
    public List<Playback> Started { get; } = [];
    /// <summary>When set, opening a file throws this, as a decoder that cannot even start would.</summary>
    public Exception? RefuseWith { get; set; }

    public Playback Last => Started[^1];

    public IVideoPlayback Start(string url, VideoSurface surface, IVideoReports reports)
    {
        if (RefuseWith is not null)
            throw RefuseWith;
        var playback = new Playback(url, surface, reports);
        Started.Add(playback);
        return playback;
    }

    public sealed class Playback(string url, VideoSurface surface, IVideoReports reports) : IVideoPlayback
    {
        public string Url { get; } = url;
        public VideoSurface Surface { get; } = surface;
        public IVideoReports Reports { get; } = reports;
        public List<string> Calls { get; } = [];

        public void Pause() => Calls.Add("Pause");
        public void Resume() => Calls.Add("Resume");
        public void Dispose() => Calls.Add("Dispose");

        /// <summary>A frame of one colour, then the report that it is showing.</summary>
        public void ShowFrame(byte red)
        {
            var frame = new byte[Surface.Width * Surface.Height * 4];
            for (int i = 0; i < frame.Length; i += 4)
                (frame[i], frame[i + 3]) = (red, 255);
            Surface.SupplyFrame(frame);
            Reports.Playing();
        }
    }
}
