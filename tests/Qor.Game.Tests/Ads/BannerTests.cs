/*
 * Drives the banner advert inside whole game scenes built by AdvertHarness.Game, moving simulated
 * time forward and then reading scene objects, the log and the house network's request list. Each
 * test builds and disposes its own game, so nothing carries over between them. A banner is
 * expected on screen 1.05 seconds after it is requested, which is why the tests open with that
 * wait or play a whole countdown first.
 */
using Qor.Game.Ads;
using Qor.Game.Ads.House;

namespace Qor.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void One_banner_shows_at_a_time_and_a_new_one_replaces_it_every_30_seconds()
    {
        using var game = AdvertHarness.Game();
        var banner = game.Object("Overlay/houseAds/bannerAd");
        int mark = game.LogMark();
        game.Wait(1.05);
        Assert.True(banner.ActiveSelf);
        string firstText = game.Text("bannerText");

        // The first wait reaches the next request and the second gives that banner time to load,
        // so the text read below belongs to the second banner.
        game.Wait(Qor_Admob_Banner.RefreshSeconds);
        game.Wait(1.05);

        Assert.Equal(2, game.RequestsOf("banner").Count);
        Assert.True(banner.ActiveSelf);
        Assert.NotEqual(firstText, game.Text("bannerText"));
        var lines = game.LinesSince(mark).Where(l => l.Contains("Banner") || l.Contains("banner")).ToList();
        // Two banners load after the mark but only one pair of lines is expected: the refresh logs
        // no banner line of its own.
        Assert.Equal(["DEBUG: New banner loaded", "DEBUG: Show Banner"], lines);
    }

    [Fact]
    public void A_banner_that_fails_to_load_leaves_the_strip_empty_until_the_next_one()
    {
        // Requests: rewarded, banner, full-screen, then the banner after 30 seconds fails.
        using var game = AdvertHarness.Game(new() { FailEveryNth = 4 });
        game.Wait(1.05);
        Assert.True(game.Object("bannerAd").ActiveSelf);

        game.Wait(Qor_Admob_Banner.RefreshSeconds);
        Assert.False(game.Object("bannerAd").ActiveSelf);
        game.Wait(Qor_Admob_Banner.RefreshSeconds);
        Assert.True(game.Object("bannerAd").ActiveSelf);
    }

    [Fact]
    public void Clicking_the_banner_steps_out_of_the_game_until_the_next_click()
    {
        using var game = AdvertHarness.Game();
        // A new banner ignores clicks for DeafSeconds, so that time is added to the loading time
        // before the click.
        game.Wait(1.05 + HouseAdStage.DeafSeconds);
        Assert.False(game.Scene.Audio.Paused);

        game.Click("bannerAd");
        Assert.True(game.Object("adAway").ActiveSelf);
        Assert.True(game.Scene.Audio.Paused);
        // With adAway up, a click aimed at the play button must not start a countdown.
        game.Click("playBt");
        Assert.False(game.Game.CountdownUnderWay);

        game.Click("adAway");
        Assert.False(game.Object("adAway").ActiveSelf);
        Assert.False(game.Scene.Audio.Paused);
    }

    [Fact]
    public void Leaving_through_the_banner_in_the_middle_of_a_game_pauses_it_and_it_waits_there_on_coming_back()
    {
        using var game = AdvertHarness.Game();
        game.Play();
        double timer = game.Game.timer;

        game.Click("bannerAd");
        Assert.True(game.Object("adAway").ActiveSelf);
        // Twenty seconds outlast the 10-second round timer, so a timer left running would have
        // ended the game.
        game.Wait(20);
        game.Click("adAway");

        Assert.True(game.Object("pausePopup").ActiveSelf);
        Assert.True(game.Game.gameInProgress);
        Assert.Equal(timer, game.Game.timer, 1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_advert_for_the_Maths_level_runs_only_while_the_level_is_shut(bool mathOpen, bool offered)
    {
        using var game = AdvertHarness.Game();
        if (mathOpen)
        {
            // The score is written straight to the records, so the level check has to be called by
            // hand before the Maths level counts as open.
            game.Store(6000, "Score", "Animal");
            game.Game.CheckUnlockedLevels();
        }
        var titles = new List<string>();
        game.Wait(1.05);
        // Each turn takes 31.05 seconds against a 30-second refresh, so the samples at about 1,
        // 32, 63 and 94 seconds fall on four successive banners.
        for (int banner = 0; banner < 4; banner++)
        {
            titles.Add(game.Object("bannerText").Require<Qor.Game.Localisation.ChangeLanguageOnGuiElement>().StringNameToDisplay);
            game.Wait(Qor_Admob_Banner.RefreshSeconds);
            game.Wait(1.05);
        }
        Assert.Equal(offered, titles.Contains("adMathTitle"));
        Assert.Contains("adExpertTitle", titles);
    }
}
