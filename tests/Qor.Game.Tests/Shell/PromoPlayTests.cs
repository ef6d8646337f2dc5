/*
 * Runs a whole game in GameHarness with PromoTestDecoder as its video decoder, and checks which
 * promo videos the menu picks, when it picks the next and what a click on the slot does. Each test
 * makes its own data folder, starts a game on it and lets game time pass with Wait, WaitUntil or
 * Frames. The decoder's Next decides how a video behaves at the moment it is started, so changing
 * it affects later starts and not the one already running. Picks are read from the log through
 * Played, and starts and stops from the decoder's own counts.
 */
using Qor.Engine;
using Qor.Game.Shell;

namespace Qor.Game.Tests.Shell;

/// <summary>The menu plays the videos of the data folder's promo folder, one at a time, and a click opens the store page.</summary>
public class PromoPlayTests
{
    /// <summary>
    /// The content is a mere word because the test decoder never opens the file: only the name
    /// matters. With no names the promo folder still exists, but is empty.
    /// </summary>
    private static string FolderWithVideos(params string[] names)
    {
        var folder = Directory.CreateTempSubdirectory("qor-game-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "promo"));
        foreach (var name in names)
            File.WriteAllText(Path.Combine(folder, "promo", name), "video");
        return folder;
    }

    /// <summary>
    /// The first video is already picked when this returns, so a decoder's Next must be set before
    /// the call to govern it.
    /// </summary>
    private static GameHarness Start(PromoTestDecoder decoder, params string[] videos) =>
        new(new() { DataFolder = FolderWithVideos(videos), Videos = decoder });

    /// <summary>
    /// Cuts the prefix off each matching line and keeps the log's order and repeats, so the length
    /// is the number of picks so far.
    /// </summary>
    private static string[] Played(GameHarness game) =>
        game.Log.Lines.Where(l => l.StartsWith("Play file: ", StringComparison.Ordinal)).Select(l => l["Play file: ".Length..]).ToArray();

    [Fact]
    public void Without_a_promo_server_the_local_videos_play_one_after_another_each_for_at_least_five_seconds()
    {
        var decoder = new PromoTestDecoder();
        using var game = Start(decoder, "de_example_puzzle.mp4");
        var video = $"{game.DataFolder}/promo/de_example_puzzle.mp4";

        Assert.Single(game.Log.Lines, l => l.StartsWith("PROMO: no promo server is set", StringComparison.Ordinal));
        Assert.Equal([video], Played(game));
        Assert.Equal(video, game.Shell.videoPlayer.Url);
        Assert.Equal([video], game.Shell.videos);
        // From one pick to the next: the five seconds of the loop, though this video ends at once.
        game.WaitUntil(() => Played(game).Length == 2, 6);
        // 4.8 seconds after the second pick is still short of five, so no third may be there; the
        // 0.5 after it makes 5.3 and brings exactly one more.
        game.Wait(4.8);
        Assert.Equal(2, Played(game).Length);
        game.Wait(0.5);
        Assert.Equal([video, video, video], Played(game));
        Assert.Equal(["Play promo", "Load next promo"], game.Log.Lines.Where(l => l is "Play promo" or "Load next promo").Take(2));
        // Each path in the log must also have reached the decoder, in the same order.
        Assert.Equal(decoder.Started, Played(game));
    }

    [Fact]
    public void A_video_plays_to_its_end_before_the_next_is_picked_and_each_of_two_is_picked_about_half_of_the_time()
    {
        var decoder = new PromoTestDecoder { Next = PromoTestDecoder.Outcome.Hold };
        using var game = Start(decoder, "de_example_a.mp4", "de_example_b.mp4");
        // Hold never reports an end, so four times the five seconds pass with a single pick.
        game.Wait(20);
        Assert.Single(Played(game));

        // Set before Stop, because the pick that follows the stop reads it. The video now held
        // would not end by itself.
        decoder.Next = PromoTestDecoder.Outcome.EndAtOnce;
        game.Shell.videoPlayer.Stop();
        // 500 seconds at five a pick make about 100 picks, and the held one makes 101 at most. The
        // lower bound of 90 leaves room for rounds that last a little longer.
        game.Wait(5 * 100);
        var played = Played(game);
        Assert.InRange(played.Length, 90, 101);
        int first = played.Count(p => p.EndsWith("/de_example_a.mp4", StringComparison.Ordinal));
        // Both names need at least 30 picks. For 100 even picks the spread is about 5 around 50,
        // so a fair choice hardly ever falls outside.
        Assert.InRange(first, 30, played.Length - 30);
    }

    [Fact]
    public void The_video_slot_shows_a_card_with_a_line_until_a_video_has_a_picture()
    {
        // Hold reports that it plays but supplies no frame, so playing alone must not take the
        // card away.
        var decoder = new PromoTestDecoder { Next = PromoTestDecoder.Outcome.Hold };
        using var game = Start(decoder, "de_example_puzzle.mp4");
        game.Frames(2);
        Assert.True(game.Object("promoPlaceholder").ActiveInHierarchy);
        Assert.Equal("Videos of our other games will play here.", game.Text("promoPlaceholderText"));

        decoder.Next = PromoTestDecoder.Outcome.HoldWithPicture;
        game.Shell.videoPlayer.Stop();
        game.WaitUntil(() => decoder.Started.Count == 2, 6);
        game.Frames(2);
        Assert.False(game.Object("promoPlaceholder").ActiveInHierarchy);
    }

    [Fact]
    public void A_video_that_fails_is_left_after_five_seconds_and_said_once()
    {
        var decoder = new PromoTestDecoder { Next = PromoTestDecoder.Outcome.Fail };
        using var game = Start(decoder, "de_example_puzzle.mp4");
        // Picks at about 0, 5, 10 and 15 seconds make four; the failure comes each time but may be
        // logged once only.
        game.Wait(16);

        Assert.Equal(4, Played(game).Length);
        var said = Assert.Single(game.Log.Lines, l => l.Contains("cannot be played", StringComparison.Ordinal));
        Assert.Equal($"PROMO: {game.DataFolder}/promo/de_example_puzzle.mp4 cannot be played: ffmpeg is not installed", said);
    }

    [Fact]
    public void An_empty_promo_folder_is_read_again_after_ten_seconds()
    {
        var decoder = new PromoTestDecoder { Next = PromoTestDecoder.Outcome.Hold };
        using var game = Start(decoder);
        game.Wait(1);
        Assert.Empty(Played(game));
        File.WriteAllText(Path.Combine(game.DataFolder, "promo", "de_example_new.mp4"), "video");

        // The folder was found empty before the file was written, so the video can only come from
        // a second reading, due within one pause and a frame.
        game.Wait(Qor_Interface.EmptyFolderPause + game.FrameSeconds);
        Assert.Equal([$"{game.DataFolder}/promo/de_example_new.mp4"], Played(game));
    }

    [Fact]
    public void A_hidden_menu_stops_its_video_and_plays_again_once_shown()
    {
        var decoder = new PromoTestDecoder { Next = PromoTestDecoder.Outcome.Hold };
        using var game = Start(decoder, "de_example_puzzle.mp4");
        game.Object("main").SetActive(false);
        game.Wait(10);

        // Ten seconds would have been enough for another pick, yet there is one start and one
        // stop, which the decoder counts when its playback is disposed.
        Assert.Equal((VideoState.Stopped, 1, 1), (game.Shell.videoPlayer.State, decoder.Started.Count, decoder.Stopped));
        game.Object("main").SetActive(true);
        game.Frames(2);
        Assert.Equal((VideoState.Playing, 2), (game.Shell.videoPlayer.State, decoder.Started.Count));
    }

    /// <summary>
    /// The extension is dropped and underscores become dots. "de_example_word_webm" has no
    /// extension, so its last part stays in the identifier, while "&amp;", "=", "#" or "é" in a
    /// name gives no link at all.
    /// </summary>
    [Theory]
    [InlineData("de_example_puzzle.mp4", "https://play.google.com/store/apps/details?id=de.example.puzzle&hl=de")]
    [InlineData("de_example_puzzle.mov", "https://play.google.com/store/apps/details?id=de.example.puzzle&hl=de")]
    [InlineData("de_example_word_webm", "https://play.google.com/store/apps/details?id=de.example.word.webm&hl=de")]
    [InlineData("de_x&hl=en#y.mp4", null)]
    [InlineData("de_caf\u00e9.mp4", null)]
    public void A_click_on_the_video_opens_the_store_page_of_a_plain_store_identifier_only(string video, string? link)
    {
        var decoder = new PromoTestDecoder { Next = PromoTestDecoder.Outcome.Hold };
        using var game = Start(decoder, video);
        game.Click("videoPlayer");

        if (link is null)
        {
            Assert.Empty(game.OpenedUrls);
            Assert.Contains(game.Log.Lines, l => l.StartsWith("PROMO: no store page for ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal([link], game.OpenedUrls);
            Assert.Contains("OpenLink: " + link, game.Log.Lines);
        }
    }

    [Fact]
    public void A_click_on_the_video_slot_without_a_video_says_that_none_is_playing()
    {
        using var game = Start(new PromoTestDecoder());
        game.Click("videoPlayer");

        Assert.Empty(game.OpenedUrls);
        Assert.Contains("PROMO: no video is playing", game.Log.Lines);
        // An empty slot and a video without a usable identifier are told apart by their messages.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("PROMO: no store page", StringComparison.Ordinal));
    }
}
