/*
 * Pins down which links leave the game and where they come from. Tests act through the shell or a
 * real button click, then read the URLs the harness recorded and, for refusals, the log. Two tests
 * feed links in through the menu settings and check the controls that depend on them. The store
 * page test needs no game, because it only looks at the address that is built.
 */
using Qor.Game.Settings;
using Qor.Game.Shell;

namespace Qor.Game.Tests.Shell;

public class LinkTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example.org/a")]
    [InlineData("")]
    [InlineData("example.org/page")]
    [InlineData("https://")]
    public void Links_other_than_web_pages_are_refused_with_a_log_line(string link)
    {
        using var game = new GameHarness();
        game.Shell.OpenLink(link);

        Assert.Empty(game.OpenedUrls);
        Assert.Contains(game.Log.Lines, line => line.StartsWith("LINK: not opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// Quotes, blanks, pipes and backquotes would be split or altered if the link passed through a
    /// command line. Comparing with a one-element list shows a single hand-over with nothing
    /// escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1;rm -rf ~|cat&b=$(id)`x`")]
    [InlineData("http://example.org/\"quoted\" 'and' spaced")]
    public void A_web_link_is_handed_on_unchanged_as_one_piece(string link)
    {
        using var game = new GameHarness();
        game.Shell.OpenLink(link);
        Assert.Equal([link], game.OpenedUrls);
    }

    [Fact]
    public void The_rating_button_opens_the_rating_link_of_the_settings_and_without_one_is_unusable_and_says_so()
    {
        // The block disposes of this game before the second one, without a rating link, is built.
        using (var game = new GameHarness(new()
        {
            Settings = new GameSettings { Menu = new MenuSettings { RatingLink = "https://example.org/rate" } },
        }))
        {
            game.Shell.ShowPopup(game.Shell.rating);
            game.Frames(12);
            game.Click("rateNowBt");
            Assert.Equal(["https://example.org/rate"], game.OpenedUrls);
            Assert.False(game.Shell.rating.ActiveSelf);
        }
        using var unset = new GameHarness();
        Assert.False(unset.Object("rateNowBt").Require<Qor.Engine.Button>().Interactable);
        // The button cannot be used here, so the method behind it is called directly to reach its
        // own message.
        unset.Shell.RedirectToGooglePlay();
        Assert.Empty(unset.OpenedUrls);
        Assert.Contains("LINK: no rating link is set", unset.Log.Lines);
        // A missing rating link must stop before the general link check, or the log would carry a
        // second, misleading line.
        Assert.DoesNotContain(unset.Log.Lines, line => line.StartsWith("LINK: not opened", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.org/privacy", "privacyLink", true)]
    [InlineData("", "privacyLinkNone", false)]
    public void The_consent_panel_links_to_the_privacy_notice_of_the_settings_and_says_so_when_there_is_none(
        string link, string lineKey, bool clickable)
    {
        // Consent is not accepted by the harness here, so the panel stays up and its link can be
        // examined.
        using var game = new GameHarness(new() { AcceptConsent = false, Settings = new GameSettings { Menu = new MenuSettings { PrivacyLink = link } } });
        game.WaitUntil(() => game.Object("gdpr").ActiveSelf, 30, "the consent panel");
        var line = game.Object("privacyLinkBt");
        Assert.Equal(lineKey, line.Find("caption")!.Require<Qor.Game.Localisation.ChangeLanguageOnGuiElement>().StringNameToDisplay);
        Assert.Equal(clickable, line.Require<Qor.Engine.Button>().Interactable);
        // The click is made in both cases: on the unusable button it must open nothing, and the
        // panel stays open either way.
        game.Click("privacyLinkBt");
        Assert.Equal(clickable ? [link] : [], game.OpenedUrls);
        Assert.True(game.Object("gdpr").ActiveSelf);
    }

    [Fact]
    public void The_app_and_the_language_of_a_store_page_are_encoded_as_query_values()
    {
        // In the app id "&" becomes %26, "=" becomes %3D and the blank %20. Left as they are,
        // "&x=1" would read as a parameter of its own.
        Assert.Equal("https://store.example/details?id=org.example.app%26x%3D1%20y&hl=de",
            WebLink.StorePage("https://store.example/details", "org.example.app&x=1 y", "de"));
    }
}
