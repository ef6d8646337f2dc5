/*
 * Checks which language table the labels and the round's headline use at start, after a language
 * button and across games. Expected texts come from GameHarness.TableText, which parses the
 * shipped JSON itself, so the game's own lookup is not used to verify itself.
 */
using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game.Tests.Localisation;

public class LanguageSwitchTests
{
    /// <summary>
    /// With nothing stored, "eng" is chosen and saved. A code such as "xx" stays in the preferences
    /// as it was, while the labels fall back to the English table.
    /// </summary>
    [Theory]
    [InlineData(null, "eng", "eng", "multi")]
    [InlineData("ger", "ger", "ger", "multi")]
    [InlineData("rus", "rus", "rus", "multi")]
    [InlineData("xx", "xx", "eng", "multi")]
    [InlineData("ch", "ch", "eng", "multi")]
    public void The_stored_language_chooses_the_table_at_start(string? stored, string storedAfter, string table, string font)
    {
        using var game = new GameHarness(new() { Language = stored });

        Assert.Equal(storedAfter, game.Preferences.GetString("Language"));
        AssertLabelsShow(game, table, font);
    }

    [Fact]
    public void A_language_button_switches_every_label_on_the_next_frame()
    {
        using var game = new GameHarness();
        AssertLabelsShow(game, "eng", "multi");

        game.Click("language_ger");
        Assert.Equal("ger", game.Preferences.GetString("Language"));
        AssertLabelsShow(game, "ger", "multi");
        Assert.Equal(GameHarness.TableText("ger", "play"), game.Text("Canvas/ui/main/playBt/caption"));

        game.Click("language_rus");
        AssertLabelsShow(game, "rus", "multi");
        Assert.Equal(GameHarness.TableText("rus", "play"), game.Text("Canvas/ui/main/playBt/caption"));
    }

    [Fact]
    public void The_headline_keeps_the_language_of_the_game_start_until_the_next_game()
    {
        using var game = new GameHarness(new() { Seed = 17 });
        game.Play();
        // The answer's value serves as both the sprite name and the key of its text in the
        // language table.
        Assert.Equal(GameHarness.TableText("eng", game.Game.correctAnswerValue), game.Game.headline.Text);

        game.Object("Manager").Require<Qor_Language>().ChangeLanguage("ger");
        game.Frames(1);
        // The score label follows the change at once, while the headline of the next round below
        // is still English.
        Assert.Equal(GameHarness.TableText("ger", "score"), game.Game.scoreHiddenText.Text);
        game.Click(game.Boxes().Right.Path);
        Assert.Equal(GameHarness.TableText("eng", game.Game.correctAnswerValue), game.Game.headline.Text);

        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        // Retrying starts a new game, and only then does the headline take up German.
        game.Click("Canvas/gameOver/card/retryBt");
        game.WaitForRound();
        Assert.Equal(GameHarness.TableText("ger", game.Game.correctAnswerValue), game.Game.headline.Text);
        Assert.Equal(game.Game.headline.Text, game.Game.headlineShadow.Text);
    }

    private static void AssertLabelsShow(GameHarness game, string table, string font)
    {
        var labels = game.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<ChangeLanguageOnGuiElement>() is not null)
            .ToList();
        // Assert.All passes on an empty list, so this makes sure there are labels to check.
        Assert.NotEmpty(labels);
        Assert.All(labels, label =>
        {
            // Each label carries its own table key, so the expected text is looked up per label.
            var key = label.Require<ChangeLanguageOnGuiElement>().StringNameToDisplay;
            Assert.Equal(GameHarness.TableText(table, key), label.Require<TextLabel>().Text);
            Assert.Equal(font, label.Require<TextLabel>().Font?.Name);
        });
    }
}
