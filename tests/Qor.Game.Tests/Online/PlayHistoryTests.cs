/*
 * Checks the history of a player's games, both as stored records and as the chart on the
 * statistics screen. The tests either play rounds through a GameHarness or call PlayHistory.Write
 * directly, and step a frame before they read the records back. Those about the chart open it with
 * OpenStatistics and collect its bars and dots with Drawn. Each test builds its own harness and
 * shares no state with the others.
 */
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Tests.Online;

public class PlayHistoryTests
{
    private static Qor_HistoryChart OpenStatistics(GameHarness game)
    {
        game.Click("statisticsButton");
        game.Frames(1);
        return game.Object("historyChart").Require<Qor_HistoryChart>();
    }

    /// <summary>
    /// Skips children already destroyed and keeps the order of Children, which the comparisons of
    /// names below depend on.
    /// </summary>
    private static List<SceneObject> Drawn(GameHarness game, string prefix) =>
        game.Object("historyChart").Children.Where(c => !c.IsDestroyed && c.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_played_game_keeps_its_score_and_mean_reaction_time_in_the_history()
    {
        using var game = new GameHarness(new() { Seed = 7 });
        game.Play();
        game.Frames(4);
        game.Click(game.Boxes().Right.Path);
        game.Frames(9);
        game.Click(game.Boxes().Right.Path);
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);

        Assert.Equal(1, game.UserRecord("History", "games"));
        Assert.Equal(game.Game.score, game.UserRecord("History", "score_1"));
        // Two right answers, after 0.5 s and 1.0 s, give 0.75. The wrong click that ends the game
        // adds nothing to the sum or the count.
        Assert.Equal((0.5 + 1.0) / 2, game.UserRecord("History", "reactionTime_1")!.Value, 4);
    }

    [Fact]
    public void The_51st_game_drops_the_first_and_the_chart_shows_what_the_records_hold()
    {
        using var game = new GameHarness();
        for (int n = 1; n <= 51; n++)
        {
            // Scores climb from 10 to 510 while reaction times fall from 1.98 s to 0.98 s; every
            // seventh game has none.
            PlayHistory.Write(game.Records, null, score: n * 10, reactionTime: n % 7 == 0 ? null : 2f - n * 0.02f);
            game.Frames(1);
        }

        // The count goes on past the 50 games kept, so entries keep their running numbers and the
        // oldest left is number 2.
        Assert.Equal(51, game.UserRecord("History", "games"));
        Assert.Null(game.UserRecord("History", "score_1"));
        Assert.Null(game.UserRecord("History", "reactionTime_1"));
        Assert.Equal(20, game.UserRecord("History", "score_2"));

        var chart = OpenStatistics(game);
        Assert.Equal(Enumerable.Range(2, 50), chart.Shown.Select(g => g.Number));
        var bars = Drawn(game, "historyScore_");
        Assert.Equal(Enumerable.Range(2, 50).Select(n => "historyScore_" + n), bars.Select(b => b.Name));
        float height = game.Object("historyChart").Transform.Size.Y;
        Assert.Equal(height, bars[^1].Transform.Size.Y, 3);
        // Bars scale to the highest score shown: game 51 with 510 fills the height, game 2 with 20
        // gets 20/510 of it.
        Assert.Equal(height * 20 / 510, bars[0].Transform.Size.Y, 3);
        Assert.Equal(bars.Select(b => b.Transform.LocalPosition.X).Order(), bars.Select(b => b.Transform.LocalPosition.X));
        // No dot for a game without a right answer; the slowest game's dot stands at the top.
        var dots = Drawn(game, "historyReaction_");
        Assert.Equal(Enumerable.Range(2, 50).Where(n => n % 7 != 0).Select(n => "historyReaction_" + n), dots.Select(d => d.Name));
        // Y grows downwards, so -height / 2 is the top edge. Game 2's 1.96 s is the longest left
        // once game 1 is dropped, and game 51's 0.98 s must lie lower, at a larger Y.
        Assert.Equal(-height / 2, dots[0].Transform.LocalPosition.Y, 3);
        Assert.True(dots[^1].Transform.LocalPosition.Y > dots[0].Transform.LocalPosition.Y);
        Assert.Equal("510", game.Text("historyScoreScale"));
        Assert.Equal("1.96", game.Text("historyReactionScale"));
        Assert.False(game.Object("historyNone").ActiveSelf);
    }

    [Fact]
    public void A_game_continued_after_an_advert_writes_over_its_own_entry()
    {
        using var game = new GameHarness();
        int first = PlayHistory.Write(game.Records, null, 100, 0.5f);
        game.Frames(1);
        // Passing the number that the first Write returned rewrites that entry instead of adding
        // one. The null must also clear the 0.5 stored before.
        PlayHistory.Write(game.Records, first, 300, null);
        game.Frames(1);

        Assert.Equal(1, game.UserRecord("History", "games"));
        Assert.Equal(300, game.UserRecord("History", "score_1"));
        Assert.Null(game.UserRecord("History", "reactionTime_1"));
    }

    [Fact]
    public void A_new_player_sees_an_empty_chart_that_says_so()
    {
        using var game = new GameHarness();
        var chart = OpenStatistics(game);

        Assert.Empty(chart.Shown);
        // The shorter prefix matches bars and dots alike.
        Assert.Empty(Drawn(game, "history"));
        Assert.True(game.Object("historyNone").ActiveSelf);
    }
}
