using Qor.Engine;

namespace Qor.Game.Tests.Shell;

/// <summary>A decoder that plays every video for as long as the test says: to its end at once, never (with or without a picture), or failing.</summary>
public sealed class PromoTestDecoder : IVideoDecoder
{
    public enum Outcome { EndAtOnce, Hold, HoldWithPicture, Fail }

    /// <summary>
    /// Read at each Start, so a change affects the next video and not the one already playing.
    /// </summary>
    public Outcome Next { get; set; } = Outcome.EndAtOnce;
    public List<string> Started { get; } = [];
    public int Stopped { get; private set; }

    public IVideoPlayback Start(string url, VideoSurface surface, IVideoReports reports)
    {
        Started.Add(url);
        switch (Next)
        {
            case Outcome.EndAtOnce:
                reports.Playing();
                reports.Ended();
                break;
            case Outcome.Hold:
                reports.Playing();
                break;
            case Outcome.HoldWithPicture:
                surface.SupplyFrame(new byte[surface.Width * surface.Height * 4]);
                reports.Playing();
                break;
            case Outcome.Fail:
                reports.Failed("ffmpeg is not installed");
                break;
        }
        return new Playback(this);
    }

    private sealed class Playback(PromoTestDecoder owner) : IVideoPlayback
    {
        public void Pause() { }
        public void Resume() { }
        public void Dispose() => owner.Stopped++;
    }
}
