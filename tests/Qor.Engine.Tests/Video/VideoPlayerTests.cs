/*
 * Drives a VideoPlayer through its states with a ScriptedDecoder, which does nothing until a test
 * reports a frame, an end or a failure. Each test starts with a loaded scene and player from
 * PlayerWith. The usual path is Play, a report through decoder.Last, then test.Frames(1), because
 * the player takes in reports only when the scene steps. decoder.Last changes with each newly
 * started video, so tests that need an earlier one keep it in a variable.
 */
namespace Qor.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly ScriptedDecoder decoder = new();
    private TestScene test;
    private VideoPlayer player;
    /// <summary>
    /// Counts LoopPointReached for any player that PlayerWith creates.
    /// </summary>
    private int loopPoints;

    public VideoPlayerTests() => (test, player) = PlayerWith(decoder);

    private (TestScene, VideoPlayer) PlayerWith(IVideoDecoder? videos)
    {
        var scene = new TestScene(videos: videos);
        var node = scene.Object("videoPlayer");
        // The fractional size shows the rounding: the surface is expected to be 320 × 180.
        node.Transform.Size = new(320.4f, 179.6f);
        var created = node.AddComponent<VideoPlayer>();
        created.Url = "promo/de_example_puzzle.mp4";
        created.LoopPointReached += () => loopPoints++;
        scene.Load();
        return (scene, created);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Reads the first byte of the latest picture, which is where ShowFrame puts its red value in
    /// each pixel of four bytes.
    /// </summary>
    private static byte FirstRed(VideoSurface surface)
    {
        byte red = 0;
        surface.ReadLatest(0, (pixels, _) => red = pixels[0]);
        return red;
    }

    [Fact]
    public void A_video_is_preparing_until_its_first_frame_then_playing_then_ended_at_its_end()
    {
        player.Play();
        // The player counts as playing from the call to Play on, before any picture exists.
        Assert.Equal((VideoState.Preparing, true), (player.State, player.IsPlaying));
        Assert.Equal("promo/de_example_puzzle.mp4", decoder.Last.Url);
        Assert.Equal((320, 180), (player.Surface!.Width, player.Surface.Height));
        Assert.Equal(0, player.Surface.FrameCount);

        // Reports come from the decoder's thread and count from the next frame on.
        var decoding = new Thread(() => decoder.Last.ShowFrame(200));
        decoding.Start();
        decoding.Join();
        // Join guarantees that the frame and its report have arrived, so the unchanged state shows
        // that they wait for the next step.
        Assert.Equal(VideoState.Preparing, player.State);
        test.Frames(1);
        Assert.Equal(VideoState.Playing, player.State);
        Assert.Equal((1, (byte)200), (player.Surface.FrameCount, FirstRed(player.Surface)));

        decoder.Last.Reports.Ended();
        test.Frames(1);
        Assert.Equal((VideoState.Ended, false, 1), (player.State, player.IsPlaying, loopPoints));
        // The player releases the decoding itself when the video ends.
        Assert.Equal(["Dispose"], decoder.Last.Calls);
    }

    [Theory]
    [InlineData("decoder")]
    [InlineData("refused")]
    [InlineData("no decoder")]
    public void A_file_that_cannot_be_played_fails_with_the_reason_and_stops_counting_as_playing(string how)
    {
        switch (how)
        {
            case "refused": decoder.RefuseWith = new IOException("ffmpeg not found"); break;
            case "no decoder":
                // The first scene is disposed here because Dispose only reaches the one the field
                // holds, and its data folder would stay behind.
                test.Dispose();
                (test, player) = PlayerWith(null);
                break;
        }

        player.Play();
        // Only a report from a running decoder needs a frame to take effect. With a refusal or no
        // decoder at all, Play itself ends in Failed, and the exception's message becomes the
        // reason.
        if (how == "decoder")
        {
            decoder.Last.Reports.Failed("not a video: invalid data found");
            test.Frames(1);
        }

        Assert.Equal((VideoState.Failed, false), (player.State, player.IsPlaying));
        Assert.Equal(how switch
        {
            "decoder" => "not a video: invalid data found",
            "refused" => "ffmpeg not found",
            _ => "no video decoder on this host",
        }, player.FailureReason);
        Assert.Equal(0, loopPoints);
    }

    [Fact]
    public void A_stopped_or_replaced_video_is_no_longer_listened_to()
    {
        player.Play();
        var first = decoder.Last;
        player.Url = "promo/de_other_game.mp4";
        player.Play();
        var second = decoder.Last;
        // These reports come from a decoding that was already replaced. Neither may change the
        // state, set a reason or count as a loop point.
        first.Reports.Ended();
        first.Reports.Failed("killed");
        test.Frames(1);

        Assert.NotSame(first, second);
        Assert.Equal(["Dispose"], first.Calls);
        Assert.NotSame(first.Surface, second.Surface);
        Assert.Equal((VideoState.Preparing, null, 0), (player.State, player.FailureReason, loopPoints));

        player.Stop();
        // A frame that arrives after Stop must not bring the player back to Playing.
        second.ShowFrame(10);
        test.Frames(1);
        Assert.Equal(VideoState.Stopped, player.State);
    }

    [Fact]
    public void Pausing_and_playing_again_pause_and_resume_the_same_decoding()
    {
        player.Play();
        decoder.Last.ShowFrame(1);
        test.Frames(1);

        player.Pause();
        Assert.True(player.IsPaused);
        player.Play();

        // Play on a paused player resumes the running decoding; starting a second one would lose
        // the position.
        Assert.Single(decoder.Started);
        Assert.Equal(["Pause", "Resume"], decoder.Last.Calls);
        Assert.Equal((VideoState.Playing, false), (player.State, player.IsPaused));
    }

    [Fact]
    public void A_looping_video_starts_again_on_its_surface_at_each_end()
    {
        player.IsLooping = true;
        player.Play();
        decoder.Last.ShowFrame(90);
        test.Frames(1);
        var surface = player.Surface;

        decoder.Last.Reports.Ended();
        test.Frames(1);

        Assert.Equal(2, decoder.Started.Count);
        // Reusing the surface keeps the last picture, red 90, in view while the second decoding
        // prepares. The player still counts as playing, and the loop point is raised although the
        // video goes on.
        Assert.Same(surface, decoder.Last.Surface);
        Assert.Equal((VideoState.Preparing, true, 1), (player.State, player.IsPlaying, loopPoints));
        Assert.Equal(90, FirstRed(surface!));
    }

    [Fact]
    public void The_next_video_shows_the_last_picture_of_the_one_before_until_its_own_first_frame()
    {
        player.Play();
        decoder.Last.ShowFrame(200);
        test.Frames(1);
        decoder.Last.Reports.Ended();
        test.Frames(1);
        var before = player.Surface!;

        player.Url = "promo/de_other_game.mp4";
        player.Play();
        test.Frames(1);
        Assert.Equal(VideoState.Preparing, player.State);
        // ShownSurface stays with the old video while the new one has no picture, and moves on
        // once its first frame has been taken in by a step.
        Assert.Same(before, player.ShownSurface);

        decoder.Last.ShowFrame(30);
        test.Frames(1);
        Assert.Equal(30, FirstRed(player.ShownSurface!));

        // A stopped player shows nothing of either.
        player.Stop();
        Assert.Null(player.ShownSurface);
    }

    [Fact]
    public void A_frame_of_the_wrong_size_is_refused()
    {
        var surface = new VideoSurface(4, 2);

        // Three bytes per pixel give 24, but a 4 × 2 surface needs 4 × 2 × 4 = 32. The refused
        // frame must not raise the frame count.
        var error = Assert.Throws<ArgumentException>(() => surface.SupplyFrame(new byte[4 * 2 * 3]));
        Assert.Contains("needs 32 bytes", error.Message);
        Assert.Equal(0, surface.FrameCount);
    }
}
