/*
 * Damages the English language table and checks that the game shows empty texts, logs a single
 * error and carries on. Each test edits a temporary copy of the resources, builds the game from it
 * and deletes the copy in a finally block, after the game has been disposed.
 */
using System.Text.Json.Nodes;
using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game.Tests.Localisation;

public class BrokenLanguageTableTests
{
    [Fact]
    public void A_table_that_is_not_JSON_shows_empty_texts_reports_once_and_the_game_still_plays()
    {
        var resources = GameHarness.CopyOfResources();
        // Cut off in the middle of an object, so parsing fails and no key can be read.
        File.WriteAllText(Path.Combine(resources, "languages", "eng.json"), "{ \"menu\": { \"play\": ");
        try
        {
            using var game = new GameHarness(new() { Seed = 3, ResourcesFolder = resources });

            Assert.All(TranslatedLabels(game), label => Assert.Equal("", label.Text));
            game.Play();
            game.Frames(4);
            game.Click(game.Boxes().Right.Path);

            Assert.Equal("", game.Game.headline.Text);
            // One right answer still scores, although the headline that names the item is empty.
            Assert.Equal(100, game.Game.score);
            // Many labels and the headline ask for texts, yet the broken table is reported once.
            var error = Assert.Single(game.Errors);
            Assert.Contains("languages/eng.json", error);
            Assert.Contains("not valid JSON", error);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    [Fact]
    public void A_missing_key_shows_empty_and_is_reported_once_whatever_asks_for_it()
    {
        var resources = GameHarness.CopyOfResources();
        var path = Path.Combine(resources, "languages", "eng.json");
        var table = JsonNode.Parse(File.ReadAllText(path))!;
        // Only this key goes, so the table stays valid and its neighbour "multiplayer" must still
        // show its text.
        table["menu"]!.AsObject().Remove("play");
        File.WriteAllText(path, table.ToJsonString());
        try
        {
            using var game = new GameHarness(new() { ResourcesFolder = resources });
            Assert.Equal("", game.Text("Canvas/ui/main/playBt/caption"));
            Assert.Equal(GameHarness.TableText("eng", "multiplayer"), game.Text("Canvas/ui/main/multiplayerBt/caption"));

            game.Click("language_ger");
            Assert.Equal(GameHarness.TableText("ger", "play"), game.Text("Canvas/ui/main/playBt/caption"));
            // Returning to English asks for the missing key again, which must not log a second
            // error.
            game.Click("language_eng");
            Assert.Equal("", game.Text("Canvas/ui/main/playBt/caption"));

            var error = Assert.Single(game.Errors);
            Assert.Contains("languages/eng.json", error);
            Assert.Contains("\"play\"", error);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    private static IEnumerable<TextLabel> TranslatedLabels(GameHarness game) => game.Scene.AllObjects()
        .Where(o => o.ActiveInHierarchy && o.GetComponent<ChangeLanguageOnGuiElement>() is not null)
        .Select(o => o.Require<TextLabel>());
}
