/*
 * Checks how the stored consent record shapes the extras sent with advert requests: "npa" is "1"
 * until PersonalizedAds is stored as true, and from then on the extras are empty. Both tests start
 * a game through AdvertHarness, run two frames so the start-up requests go out, and then read the
 * requests that were recorded.
 */
namespace Qor.Game.Tests.Ads;

public class ConsentTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Every_kind_asks_for_non_personalised_adverts_without_consent(bool? personalised, bool npa)
    {
        // With null the record has no PersonalizedAds at all, so a missing answer is tested apart
        // from a stored false.
        var records = personalised is { } value
            ? new { GDPR = new { GDPR_Accepted = true, PersonalizedAds = value } }
            : (object)new { GDPR = new { GDPR_Accepted = true } };
        using var game = AdvertHarness.Game(dataFolder: GameHarness.DataFolderWithRecords(records));
        game.Frames(2);

        var requests = game.Network().Requests;
        Assert.Equal(["rewarded", "banner", "interstitial"], requests.Select(r => r.Kind));
        foreach (var request in requests)
        {
            if (npa)
                Assert.Equal(new Dictionary<string, string> { ["npa"] = "1" }, request.Request.Extras);
            else
                Assert.Empty(request.Request.Extras);
        }
    }

    [Fact]
    public void Consent_given_later_reaches_the_next_request_and_not_the_loaded_one()
    {
        using var game = AdvertHarness.Game();
        game.Frames(2);
        var first = game.RequestsOf("interstitial").Single();
        Assert.Equal("1", first.Request.Extras["npa"]);

        game.Click("adsOff");
        // The wait makes the banner ask again; the interstitial does not, so its single request
        // keeps its old extras.
        game.Wait(Qor.Game.Ads.Qor_Admob_Banner.RefreshSeconds);

        Assert.Equal("1", first.Request.Extras["npa"]);
        Assert.Single(game.RequestsOf("interstitial"));
        var renewed = game.RequestsOf("banner").Last();
        Assert.Empty(renewed.Request.Extras);
    }
}
