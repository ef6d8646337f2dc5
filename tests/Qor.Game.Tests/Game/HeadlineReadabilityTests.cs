/*
 * Measures whether headline letters can be told from the halo around them, first for the colours
 * alone and then in a running game. The colour test rounds letters and halo to what the screen can
 * show before taking their contrast ratio. The game tests read the live headline, its card and the
 * countdown text through a GameHarness.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class HeadlineReadabilityTests
{
    // As the window draws them: eight bits a channel.
    private static Color Drawn(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B));
    /// <summary>
    /// Rounds a channel to the nearest 1/255: 0.5 gives 127.5, which goes to the even 128 and comes
    /// back as about 0.502.
    /// </summary>
    private static float Byte(float channel) => MathF.Round(channel * 255f) / 255f;

    [Fact]
    public void Every_full_saturation_hue_stands_at_least_3_to_1_from_the_halo_drawn_around_its_letters()
    {
        // Takes the hue at each whole degree and keeps the lowest ratio, so one assertion covers
        // them all and its message names the worst colour.
        var worst = Enumerable.Range(0, 360)
            .Select(degrees => Drawn(ColorHsv.ToRgb(degrees / 360f, 1f, 1f)))
            .Select(letters => (letters, ratio: ColorContrast.Ratio(letters, Drawn(HeadlineHalo.For(letters)))))
            .MinBy(x => x.ratio);
        Assert.True(worst.ratio >= 3.0, $"{worst.letters} reaches only {worst.ratio:0.00}:1");
        // White, for the other levels, too.
        Assert.True(ColorContrast.Ratio(Color.White, HeadlineHalo.For(Color.White)) >= 3.0);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(22)]
    public void The_headline_sits_on_a_solid_card_with_its_halo_day_and_night(int hour)
    {
        using var game = new GameHarness(new() { Seed = 6, LocalNow = new DateTime(2026, 6, 1, hour, 0, 0) });
        var card = game.Object("headlineCard").Require<Image>();
        // With full alpha nothing behind the card shows through, so the background cannot affect
        // the contrast.
        Assert.Equal(1f, card.Color.A);
        game.Play();
        for (int round = 0; round < 5; round++)
        {
            game.Frames(1);
            var headline = game.Game.headline;
            Assert.True(headline.OutlineWidth > 0f);
            Assert.True(ColorContrast.Ratio(Drawn(headline.Color), Drawn(headline.OutlineColor)) >= 3.0);
            // A right answer draws the next round, which gives the loop another headline to check.
            game.Click(game.Boxes().Right.Path);
        }
    }

    [Fact]
    public void During_the_countdown_the_card_shows_the_level_and_mode_and_gives_way_to_the_first_headline()
    {
        using var game = new GameHarness(new() { Seed = 6 });
        game.Click("fadeBt");
        game.Click("playBt");
        game.Frames(2);
        var info = game.Object("headlineInfo");
        Assert.True(info.ActiveSelf);
        Assert.Equal("Colours  ·  Fade", info.Require<TextLabel>().Text);
        game.WaitForRound();
        game.Frames(1);
        Assert.False(info.ActiveSelf);
        Assert.NotEqual("", game.Game.headline.Text);
    }
}
