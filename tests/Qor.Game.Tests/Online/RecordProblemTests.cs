using Qor.Records;

namespace Qor.Game.Tests.Online;

public class RecordProblemTests
{
    [Fact]
    public void An_unreadable_records_file_is_kept_aside_under_a_time_stamped_name_and_reported_on_screen()
    {
        const string broken = "{ \"data\": { \"users\": ";
        var folder = GameHarness.DataFolderWith("tester", broken);
        using var game = new GameHarness(new() { DataFolder = folder, LocalNow = new DateTime(2026, 3, 4, 5, 6, 7) });

        var aside = Path.Combine(folder, "records.json.unreadable-20260304-050607");
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(game.Log.Lines, line => line.Contains("Could not read the records file", StringComparison.Ordinal) && line.Contains(aside, StringComparison.Ordinal));
        Assert.True(game.Object("filesProblem").ActiveInHierarchy);

        // The game goes on with empty records and saves them anew beside the old file.
        game.Click("Canvas/filesProblem/card/okBt");
        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
        Assert.Equal(broken, File.ReadAllText(aside));
    }

    // Each record a game reads at its start, at a right answer, at its end and in the unlock tests. A record the
    // game writes a result to is replaced by it; one it only reads keeps its bad value.
    public static TheoryData<string, string, object, bool> WrongKinds => new()
    {
        { "Score", "Color_Easy_Normal", "abc", true },
        { "Statistics", "playedRounds", true, true },
        { "Statistics", "reactionTime", true, true },
        { "Statistics", "roundLength", "NaN", true },
        { "Misc", "DeathCount", "Infinity", true },
        { "Score", "Color", "1e3", true },
        { "Score", "Food", "abc", false },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_record_of_the_wrong_kind_fails_only_its_own_step_and_the_game_plays_and_counts(string group, string key,
        object stored, bool replaced)
    {
        using var game = new GameHarness(new() { Seed = 3, DataFolder = GameHarness.DataFolderWithRecords(new Dictionary<string, object>
        {
            [group] = new Dictionary<string, object> { [key] = stored },
        }) });

        game.Play();
        string firstItem = game.Game.correctAnswerValue;
        // Five frames on screen: the frame that draws the round counts as the first.
        game.Frames(4);
        game.Click(game.Boxes().Right.Path);
        Assert.True(game.Game.gameInProgress);
        Assert.Equal(100, game.Game.score);
        game.Frames(1);
        // The next round is drawn: its right box scores again.
        game.Click(game.Boxes().Right.Path);
        Assert.True(game.Game.score > 100, $"no second round after {firstItem}");
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);

        Assert.True(game.Object("gameOver").ActiveSelf);
        var error = Assert.Single(game.Errors);
        Assert.Contains($"{group}/{key}", error);
        Assert.Contains(stored.ToString()!, error, StringComparison.OrdinalIgnoreCase);
        var bestOfTheGame = (double)game.Game.score;
        Assert.Equal(bestOfTheGame, game.UserRecord("Score", "Color_Easy_Normal"));
        Assert.Equal(bestOfTheGame, game.UserRecord("Score", "Color"));
        Assert.Equal(bestOfTheGame, game.Record("data", "leaderboard", "tester", "Color"));
        Assert.Equal(1, game.UserRecord("Statistics", "playedRounds"));
        Assert.Equal(1, game.UserRecord("Misc", "DeathCount"));
        Assert.NotNull(game.UserRecord("Statistics", "roundLength"));
        Assert.NotNull(game.UserRecord("Statistics", "reactionTime"));
        var kept = game.RecordValue("data", "users", "tester", group, key)!.Value;
        Assert.Equal(!replaced, kept.ToString().Equals(stored.ToString(), StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(null, "Your results are not being saved:")]
    [InlineData("ger", "Deine Ergebnisse werden nicht gespeichert:")]
    public void While_the_records_cannot_be_saved_a_lasting_notice_says_so_and_why(string? language, string title)
    {
        var folder = GameHarness.DataFolderWith("tester", null);
        // A folder in the file's place fails every save, even for a user the system lets write anywhere.
        Directory.CreateDirectory(Path.Combine(folder, "records.json"));
        using var game = new GameHarness(new() { DataFolder = folder, Language = language, StartFrames = 1 });
        Assert.False(game.Object("recordsNotSaved").ActiveSelf);
        game.WaitForMenu();

        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        ((EmbeddedDatabase)game.Records.database!).WaitForSaves();
        game.Frames(1);

        var notice = game.Object("recordsNotSaved");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(title, game.Text("Canvas/recordsNotSaved/title"));
        Assert.Contains("records.json", game.Text("Canvas/recordsNotSaved/reason").Replace("\n", ""));
        Assert.Single(game.Errors, error => error.Contains(Path.Combine(folder, "records.json"), StringComparison.Ordinal));
        game.Frames(50);
        Assert.True(notice.ActiveInHierarchy);
    }
}
