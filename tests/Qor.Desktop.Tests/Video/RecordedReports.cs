/*
 * Stores each report of a video decoder with its time and lets the test thread block until it
 * came. Every report writes its values before it sets its event, so a test that has waited can
 * read them without a lock. Ended and Failed set the same event, so WaitDone returns for either
 * and FailureReason tells them apart.
 */
using System.Diagnostics;
using Qor.Engine;

namespace Qor.Desktop.Tests.Video;

/// <summary>What a decoder reported, and when, from whatever thread it reported on.</summary>
internal sealed class RecordedReports : IVideoReports
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim playing = new(), done = new();

    public TimeSpan? PlayingAt { get; private set; }
    public TimeSpan? EndedAt { get; private set; }
    public string? FailureReason { get; private set; }
    public int Reports { get; private set; }

    /// <summary>A copy of the surface's pixels when the first frame was reported.</summary>
    public byte[]? FirstFrame { get; private set; }
    public VideoSurface? Surface { get; set; }

    public void Playing()
    {
        PlayingAt = clock.Elapsed;
        Surface?.ReadLatest(this, static (pixels, self) => self.FirstFrame = pixels.ToArray());
        Reports++;
        playing.Set();
    }

    public void Ended()
    {
        EndedAt = clock.Elapsed;
        Reports++;
        done.Set();
    }

    public void Failed(string reason)
    {
        FailureReason = reason;
        Reports++;
        done.Set();
    }

    /// <summary>
    /// Gives false after the time limit instead of throwing, so the caller must assert the result.
    /// </summary>
    public bool WaitPlaying() => playing.Wait(TimeSpan.FromSeconds(20));
    public bool WaitDone(double seconds = 20) => done.Wait(TimeSpan.FromSeconds(seconds));
}
