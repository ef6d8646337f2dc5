/*
 * Follows the full-screen advert from load to show, close, leaving and reload, and checks when the
 * end of a game brings it up. Some tests call ShowInterstitialAd directly, while the last two
 * reach it by losing games, which depends on the stored DeathCount and on the delay
 * EndPanelSeconds. Log lines taken after a mark prove the order of events, so where the mark is
 * placed decides which lines a test expects.
 */
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Ads.House;

namespace Qor.Game.Tests.Ads;

public class InterstitialTests
{
    /// <summary>
    /// Gives direct access to the component, so a test can show the advert without first losing six
    /// games.
    /// </summary>
    private static Qor_Admob_Interstitial Interstitial(GameHarness game) => game.Object("Adverts").Require<Qor_Admob_Interstitial>();

    [Fact]
    public void Showing_before_the_advert_has_loaded_does_nothing_and_logs_nothing()
    {
        // Five seconds of latency keep the advert unloaded during the few frames this test runs.
        using var game = AdvertHarness.Game(new() { LoadLatencySeconds = 5 });
        game.Frames(2);
        int mark = game.LogMark();

        Interstitial(game).ShowInterstitialAd();
        game.Frames(1);

        Assert.Empty(game.LinesSince(mark));
        Assert.False(game.Object("fullScreenAd").ActiveSelf);
    }

    [Fact]
    public void A_shown_advert_gets_its_close_control_after_5_seconds_and_closing_it_loads_the_next()
    {
        using var game = AdvertHarness.Game();
        game.Wait(1.1);
        int mark = game.LogMark();

        Interstitial(game).ShowInterstitialAd();
        game.Frames(2);
        Assert.True(game.Object("fullScreenAd").ActiveSelf);
        Assert.False(game.Object("closeAdBt").ActiveSelf);
        Assert.False(game.Object("adCountdown").ActiveSelf);
        // The advert lies over the menu, so the play button beneath it must not react.
        game.Click("playBt");
        Assert.False(game.Game.CountdownUnderWay);

        // The two waits add up to 0.3 seconds less than CloseAfterSeconds; the frames already run
        // since the advert was shown make up the rest.
        game.Wait(HouseAdStage.CloseAfterSeconds - 0.6);
        Assert.False(game.Object("closeAdBt").ActiveSelf);
        game.Wait(0.3);
        Assert.True(game.Object("closeAdBt").ActiveSelf);
        game.Click("closeAdBt");
        game.Frames(1);

        Assert.False(game.Object("fullScreenAd").ActiveSelf);
        // Lines about clicks are filtered out, leaving the advert's own sequence: closing it leads
        // straight to a new initialise and request.
        Assert.Equal(["DEBUG: Show interstitial", "Ad opened.", "Ad closed.", "DEBUG: Initialise Interstitial", "DEBUG: Request Interstitial"],
            game.LinesSince(mark).Where(l => !l.StartsWith("Click on", StringComparison.Ordinal)));
        game.Wait(1.05);
        Assert.Equal("Ad loading.", game.LinesSince(mark).Last());
    }

    [Fact]
    public void Leaving_for_the_advert_loads_the_next_at_once_and_the_game_comes_back_on_the_next_click()
    {
        using var game = AdvertHarness.Game();
        game.Wait(1.1);
        Interstitial(game).ShowInterstitialAd();
        game.Frames(2);
        game.Wait(HouseAdStage.DeafSeconds);
        // Marked after the show, so the lines for showing and opening stay out of the exact list
        // below.
        int mark = game.LogMark();

        game.Click("adCard");
        game.Frames(1);

        Assert.True(game.Object("adAway").ActiveSelf);
        Assert.Equal(["Ad closed application.", "DEBUG: Initialise Interstitial", "DEBUG: Request Interstitial"], game.LinesSince(mark));
        game.Click("adAway");
        Assert.False(game.Object("adAway").ActiveSelf);
        // Coming back removes only the adAway screen; the advert is still up and has yet to be
        // closed.
        Assert.True(game.Object("fullScreenAd").ActiveSelf);
    }

    [Fact]
    public void A_failed_load_asks_again_after_a_back_off_that_doubles_up_to_a_minute()
    {
        // With adverts disabled each load fails with NoAdNetwork.Reason, which keeps the back-off
        // growing.
        using var game = AdvertHarness.Game(new() { Enabled = false });
        var requestTimes = new List<double>();
        int seen = 0;
        // The six gaps checked below add up to 122.6 seconds, so 200 seconds hold them all.
        double end = game.Scene.Time.Time + 200;
        while (game.Scene.Time.Time < end)
        {
            game.Frames(1);
            int now = game.Log.Entries.Count(e => e.Text == "DEBUG: Request Interstitial");
            // Stamps each newly logged request with the time of the frame in which it was first
            // seen.
            for (; seen < now; seen++)
                requestTimes.Add(game.Scene.Time.Time);
        }
        double Request(int n) => requestTimes[n];

        // Each failure comes a frame after its request; the first request was made before the loop looked.
        var gaps = Enumerable.Range(2, 6).Select(n => Math.Round(Request(n) - Request(n - 1), 1)).ToList();
        // Entry 0 carries the time the loop noticed it, not the time it was made, so the gaps
        // start between entries 1 and 2. Each is the back-off plus a 0.1-second frame: 2, 4, 8, 16
        // and 32 seconds, then 60 where doubling would give 64.
        Assert.Equal([2.1, 4.1, 8.1, 16.1, 32.1, 60.1], gaps);
        Assert.Contains("Loading failed: " + NoAdNetwork.Reason, game.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void The_sixth_end_of_a_game_shows_the_full_screen_advert_and_resets_the_count()
    {
        using var game = AdvertHarness.Game(seed: 11);
        var counts = new List<double?>();
        var shown = new List<bool>();

        game.Play();
        for (int end = 1; end <= 6; end++)
        {
            game.Click(game.Boxes().Wrong!.Path);
            // The end panel is seen first: the advert comes a second after the end of the game, not under the last click.
            game.Wait(0.3);
            Assert.False(game.Object("fullScreenAd").ActiveSelf);
            // Together with the 0.3 seconds above, this ends 0.1 seconds after the moment the
            // advert is due.
            game.Wait(Qor_Admob_Interstitial.EndPanelSeconds - 0.3 + 0.1);
            // The count is read after that moment, so the sixth end reads 0: showing the advert
            // has already reset it.
            counts.Add(game.UserRecord("Misc", "DeathCount"));
            shown.Add(game.Object("fullScreenAd").ActiveSelf);
            if (end < 6)
            {
                game.Click("Canvas/gameOver/card/retryBt");
                game.WaitForRound();
            }
        }

        Assert.Equal([1, 2, 3, 4, 5, 0], counts);
        Assert.Equal([false, false, false, false, false, true], shown);
        // The panel waits under the advert, out of reach.
        game.Click("Canvas/gameOver/card/retryBt");
        Assert.False(game.Game.CountdownUnderWay);
    }

    [Fact]
    public void A_game_started_again_within_the_second_goes_without_the_advert_of_its_end()
    {
        using var game = AdvertHarness.Game(seed: 11);
        game.Play();
        // Five ends are already on record, so the loss below is the sixth and would bring the
        // advert.
        game.Store(5, "Misc", "DeathCount");
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        game.Click("Canvas/gameOver/card/retryBt");

        // Counted from the retry, a full EndPanelSeconds carries the clock past the moment the
        // advert was due.
        game.Wait(Qor_Admob_Interstitial.EndPanelSeconds);
        Assert.False(game.Object("fullScreenAd").ActiveSelf);
        Assert.DoesNotContain("DEBUG: Show interstitial", game.Log.Lines);
        Assert.True(game.Game.UnderWay);
    }
}
