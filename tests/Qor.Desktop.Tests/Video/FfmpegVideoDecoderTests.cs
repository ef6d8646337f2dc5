/*
 * Runs FfmpegVideoDecoder with real ffmpeg processes on the clips of TestVideos, which the tests
 * share as a class fixture. Each test starts a video through Play and waits on RecordedReports for
 * a first frame, an end or a failure before it checks the reports, the surface or the processes.
 * The process test counts children in /proc, so it needs Linux.
 */
using Qor.Desktop.Video;
using Qor.Engine;

namespace Qor.Desktop.Tests.Video;

[Collection(Name)]
public sealed class FfmpegVideoDecoderTests(TestVideos videos) : IClassFixture<TestVideos>
{
    // Alone, so the count of this process's ffmpeg children is the decoder's own.
    public const string Name = "ffmpeg decoder";

    private static readonly string? SystemPath = Environment.GetEnvironmentVariable("PATH");

    private static (RecordedReports Reports, VideoSurface Surface, IVideoPlayback Playback) Play(FfmpegVideoDecoder decoder, string file)
    {
        var surface = new VideoSurface(48, 27);
        // The surface is set before Start, because the first frame may be reported from another
        // thread before Start returns.
        var reports = new RecordedReports { Surface = surface };
        return (reports, surface, decoder.Start(file, surface, reports));
    }

    [Fact]
    public void A_video_is_streamed_into_the_surface_at_its_frame_rate_and_ends_at_its_length()
    {
        using var decoder = new FfmpegVideoDecoder(SystemPath);
        var (reports, surface, playback) = Play(decoder, videos.Moving);
        using (playback)
        {
            Assert.True(reports.WaitPlaying(), "no first frame");
            Assert.True(reports.WaitDone(), "the video did not end");

            Assert.Null(reports.FailureReason);
            var length = (reports.EndedAt - reports.PlayingAt)!.Value.TotalSeconds;
            // The last of 15 frames is due 14 × 0.1 = 1.4 s after the first; the upper bound
            // leaves room for a slow machine.
            Assert.InRange(length, 1.4, 4.0);
            Assert.InRange(surface.FrameCount, 14, 15);
            byte[] last = [];
            surface.ReadLatest(0, (pixels, _) => last = pixels.ToArray());
            // The test pattern moves, so a differing last picture proves that later frames reached
            // the surface too.
            Assert.NotEqual(reports.FirstFrame, last);
            Assert.Contains(last.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
        }
    }

    [Theory]
    [InlineData("no video", "ffprobe could not read the file")]
    [InlineData("no ffmpeg", "ffmpeg is not installed")]
    public void A_file_that_is_no_video_or_a_missing_ffmpeg_fails_the_video_with_its_reason(string what, string reason)
    {
        using var empty = new TemporaryFolder();
        // An empty folder as the search path hides ffmpeg while the video itself is good, so each
        // case has one cause.
        using var decoder = new FfmpegVideoDecoder(what == "no ffmpeg" ? empty.Path : SystemPath);
        var (reports, surface, playback) = Play(decoder, what == "no ffmpeg" ? videos.Moving : videos.NoVideo);
        using (playback)
        {
            Assert.True(reports.WaitDone(), "no failure was reported");
            Assert.StartsWith(reason, reports.FailureReason);
            Assert.Null(reports.PlayingAt);
            Assert.Equal(0, surface.FrameCount);
        }
    }

    [Fact]
    public void At_most_one_decoder_process_runs_and_it_ends_with_its_video_and_with_the_decoder()
    {
        var decoder = new FfmpegVideoDecoder(SystemPath);
        var (first, _, firstPlayback) = Play(decoder, videos.Long);
        Assert.True(first.WaitPlaying());
        Assert.Equal(1, FfmpegChildren());

        var (second, _, secondPlayback) = Play(decoder, videos.Long);
        Assert.True(second.WaitPlaying());
        Assert.Equal(1, FfmpegChildren());
        // Only Playing was reported: being replaced by the second video counts as neither an end
        // nor a failure.
        Assert.Equal(1, first.Reports);

        firstPlayback.Dispose();
        // Disposing the replaced playback must leave the second video's process running.
        Assert.Equal(1, FfmpegChildren());
        decoder.Dispose();
        Assert.True(SpinWait.SpinUntil(() => FfmpegChildren() == 0, TimeSpan.FromSeconds(5)), "ffmpeg outlived the decoder");
        // Leaves time for a late report from the ended process, which the next check would count.
        Thread.Sleep(200);
        Assert.Equal((1, 1), (first.Reports, second.Reports));
        secondPlayback.Dispose();
    }

    // The children of this test process that run ffmpeg, read from /proc.
    private static int FfmpegChildren()
    {
        int self = Environment.ProcessId, count = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            // Folders without a stat file and processes that end during the read throw
            // IOException; a stat that is itself a folder throws UnauthorizedAccessException. Both
            // are skipped.
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                // The line reads "812 (ffmpeg) S 640 ...": after the name come the state and the
                // parent's id. The name may itself hold spaces or brackets, so its end is the last
                // ")".
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                // State Z is a process that has ended but was not yet reaped, so it does not count
                // as running.
                if (stat[(open + 1)..close] == "ffmpeg" && fields[0] != "Z" && int.Parse(fields[1]) == self)
                    count++;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return count;
    }
}
