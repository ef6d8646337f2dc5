namespace Qor.Game.Tests.Online;

public class RecordProblemTests
{
    [Fact]
    public void An_unreadable_records_file_is_kept_aside_under_a_time_stamped_name_and_reported()
    {
        const string broken = "{ \"data\": { \"users\": ";
        var folder = GameHarness.DataFolderWith("tester", broken);
        using var game = new GameHarness(dataFolder: folder, localNow: new DateTime(2026, 3, 4, 5, 6, 7));

        var aside = Path.Combine(folder, "records.json.unreadable-20260304-050607");
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(game.Log.Lines, line => line.Contains("Could not read the records file", StringComparison.Ordinal) && line.Contains(aside, StringComparison.Ordinal));
        Assert.True(game.Object("recordsProblem").ActiveInHierarchy);

        // The game goes on with empty records and saves them anew beside the old file.
        game.Click("Canvas/recordsProblem/card/okBt");
        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
        Assert.Equal(broken, File.ReadAllText(aside));
    }

    public static TheoryData<string, object> WrongKinds => new()
    {
        { "Color_Easy_Normal", "abc" },
        { "Color_Easy_Normal", true },
        { "Color", true },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_best_score_of_the_wrong_kind_is_logged_and_leaves_the_player_a_way_back_to_the_menu(string key, object stored)
    {
        using var game = new GameHarness(dataFolder: GameHarness.DataFolderWithRecords(new { Score = new Dictionary<string, object> { [key] = stored } }));

        game.Click("playBt");
        game.Wait(8);
        bool stayedOnMenu = game.Object("Canvas/ui").Transform.LocalPosition.X == 0f;
        if (!stayedOnMenu)
        {
            if (game.Game.correctAnswerValue.Length > 0)
                game.Click(game.Boxes().Wrong!.Path);
            else
                game.Click("quitBt");
        }

        Assert.Contains(game.Errors, error => error.Contains("RecordConversionException", StringComparison.Ordinal)
            && error.Contains("Score/" + key, StringComparison.Ordinal) && error.Contains(stored.ToString()!, StringComparison.Ordinal));
        if (stayedOnMenu)
        {
            // The combination's own best cannot be read: its game does not start and the menu stays.
            Assert.Equal("Color_Easy_Normal", key);
        }
        else
        {
            var endPanel = new[] { "gameOver", "quitGame" }.Select(game.Object).Single(panel => panel.ActiveSelf);
            game.Click(endPanel.Path + "/card/menuBt");
            game.Wait(2);
            Assert.Equal(0f, game.Object("Canvas/ui").Transform.LocalPosition.X);
        }

        // Another combination still plays, and the stored value is left as it was.
        game.Play("Easy", "Fade");
        Assert.True(game.Game.gameInProgress);
        game.Frames(1);
        Assert.Equal(stored.ToString(), game.RecordValue("data", "users", "tester", "Score", key)!.Value.ToString(), ignoreCase: true);
    }
}
