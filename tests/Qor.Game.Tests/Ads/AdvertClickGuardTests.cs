using Qor.Game.Ads;
using Qor.Game.Ads.House;

namespace Qor.Game.Tests.Ads;

/// <summary>An advert that has just come up under the pointer: the click meant for the game does not open the advertiser.</summary>
public class AdvertClickGuardTests
{
    [Theory]
    [InlineData("bannerAd")]
    [InlineData("adCard")]
    public void A_click_on_an_advert_in_its_first_second_is_lost_and_one_after_it_leaves_for_the_advertiser(string body)
    {
        using var game = AdvertHarness.Game();
        game.Wait(1.1);
        if (body == "adCard")
        {
            game.Object("Adverts").Require<Qor_Admob_Interstitial>().ShowInterstitialAd();
            game.Frames(1);
        }
        else
        {
            // The next banner comes in its place, new under the pointer.
            game.WaitUntil(() => game.RequestsOf("banner").Count == 2, Qor_Admob_Banner.RefreshSeconds + 1, "the second banner");
            game.WaitUntil(() => game.Object(body).ActiveSelf, 2, "the second banner to show");
        }
        Assert.True(game.Object(body).ActiveInHierarchy);

        game.Wait(HouseAdStage.DeafSeconds - 0.3);
        game.Click(body);
        Assert.False(game.Object("adAway").ActiveSelf);
        Assert.DoesNotContain(game.Log.Lines, l => l == "Ad closed application.");

        game.Wait(0.3);
        game.Click(body);
        Assert.True(game.Object("adAway").ActiveSelf);
    }
}
