/*
 * Checks the statistics display and the best scores in the menu against values put in the player's
 * record. The tests store values first and then call OpenStatistics, which clicks the button, lets
 * a frame pass and hands back the chart; Bars reads the bars now under it. Expected figures are
 * written out for chosen inputs, including a new player with no values and shares that would
 * otherwise divide by zero or go negative.
 */
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Tests.Online;

public class StatisticsTests
{
    /// <summary>
    /// The record keys in the order the chart draws its bars; the scores arrays in the tests are
    /// matched to it by index.
    /// </summary>
    private static readonly string[] Levels = ["Color", "Flag", "Food", "Animal", "Math"];

    private static Qor_Chart OpenStatistics(GameHarness game)
    {
        game.Click("statisticsButton");
        game.Frames(1);
        return game.Object("chart").Require<Qor_Chart>();
    }

    /// <summary>
    /// Destroyed children are left out, because the bars of an earlier display may still be listed
    /// under the chart after a newer one has replaced them.
    /// </summary>
    private static List<Bar> Bars(GameHarness game) =>
        game.Object("chart").Children.Where(c => !c.IsDestroyed).Select(c => c.Require<Bar>()).ToList();

    [Fact]
    public void Bars_are_in_proportion_to_the_best_score_in_the_level_colours_and_a_second_display_replaces_the_first()
    {
        using var game = new GameHarness();
        float[] scores = [300, 600, 0, 150, 0];
        for (int i = 0; i < Levels.Length; i++)
            game.Store(scores[i], "Score", Levels[i]);

        var chart = OpenStatistics(game);
        // Opening the display has already drawn the bars once; this second load must replace them,
        // so the count below stays at 5 and does not become 10.
        chart.LoadValues();
        game.Frames(1);

        var bars = Bars(game);
        Assert.Equal(5, bars.Count);
        // Heights are measured against the best score, 600: 300 gives 0.5, 150 gives 0.25, and a
        // score of 0 gives a bar with no height.
        Assert.Equal([0.5f, 1f, 0f, 0.25f, 0f], bars.Select(b => b.barImg.SceneObject.Transform.Size.Y / chart.chartHeight));
        Assert.Equal(["300", "600", "0", "150", "0"], bars.Select(b => b.amount.Text));
        Assert.Equal(Qor_Chart.Colors.Take(5), bars.Select(b => b.barImg.Color));
        Assert.Equal(["Colours", "Flags", "Food", "Animals", "Maths"], bars.Select(b => b.text.Text));
        Assert.Contains("Found max value = 600", game.Log.Entries.Select(e => e.Text));
        // Side by side, left to right.
        Assert.Equal(bars.Select(b => b.SceneObject.Transform.LocalPosition.X).Order(), bars.Select(b => b.SceneObject.Transform.LocalPosition.X));
    }

    [Fact]
    public void Each_value_sits_on_top_of_its_own_bar()
    {
        using var game = new GameHarness();
        float[] scores = [300, 600, 0, 150, 0];
        for (int i = 0; i < Levels.Length; i++)
            game.Store(scores[i], "Score", Levels[i]);
        OpenStatistics(game);
        game.Frames(1);

        foreach (var bar in Bars(game))
        {
            var (_, barTop, _, _) = bar.barImg.SceneObject.Transform.WorldBounds();
            var (_, amountTop, _, amountHeight) = bar.amount.SceneObject.Transform.WorldBounds();
            // The lower edge of the number is its top plus its height, so the difference is the
            // gap above the bar. Below 0 the number would overlap the bar, and above 12 it would
            // float away from it.
            Assert.InRange(barTop - (amountTop + amountHeight), 0f, 12f);
        }
    }

    [Fact]
    public void A_new_player_sees_zeros_and_empty_bars_and_the_zeros_are_written_back()
    {
        using var game = new GameHarness();
        OpenStatistics(game);
        game.Frames(1);

        foreach (var label in new[] { "roundsPlayed", "onlineWinAmount", "onlineLooseAmount", "concentration", "reactionTime" })
            Assert.Equal("0", game.Text(label));
        Assert.Equal("0 %", game.Text("winsInPercent"));
        Assert.All(Bars(game), bar => Assert.Equal(0f, bar.barImg.SceneObject.Transform.Size.Y));
        Assert.Equal(5, Bars(game).Count);
        // The record keys differ from the label names in one place: the label concentration shows
        // the value stored as roundLength.
        foreach (var key in new[] { "playedRounds", "onlineWinAmount", "onlineLooseAmount", "roundLength", "reactionTime" })
            Assert.Equal(0, game.UserRecord("Statistics", key));
        foreach (var level in Levels)
            Assert.Equal(0, game.UserRecord("Score", level));
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true halves: 0.125 goes down to 0.12 and
    /// 0.375 up to 0.38, both ending in an even digit. The whole number 3 shows without decimals.
    /// </summary>
    [Theory]
    [InlineData(0.527, "0.53")]
    [InlineData(0.521, "0.52")]
    [InlineData(0.125, "0.12")]
    [InlineData(0.375, "0.38")]
    [InlineData(3, "3")]
    public void Times_show_to_two_decimals_with_a_half_going_to_the_even_neighbour(double stored, string shown)
    {
        using var game = new GameHarness();
        game.Store(stored, "Statistics", "reactionTime");
        game.Store(stored, "Statistics", "roundLength");
        OpenStatistics(game);

        Assert.Equal(shown, game.Text("reactionTime"));
        Assert.Equal(shown, game.Text("concentration"));
    }

    /// <summary>
    /// The share is won / (won + lost): 7 and 5 give 7 / 12, or 58 %. No games at all give 0 %
    /// instead of a division by zero, and -4 and 2, which would work out at 200 %, also show 0 %.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 %")]
    [InlineData(7, 5, "58 %")]
    [InlineData(1, 2, "33 %")]
    [InlineData(1, 1, "50 %")]
    [InlineData(3, 0, "100 %")]
    [InlineData(-4, 2, "0 %")]
    public void The_win_share_is_the_whole_percentage_of_multiplayer_games_won(double won, double lost, string shown)
    {
        using var game = new GameHarness();
        game.Store(won, "Statistics", "onlineWinAmount");
        game.Store(lost, "Statistics", "onlineLooseAmount");
        OpenStatistics(game);

        Assert.Equal(shown, game.Text("winsInPercent"));
    }

    [Fact]
    public void The_menu_shows_each_levels_best_score_and_follows_a_new_best()
    {
        using var game = new GameHarness();
        game.Store(1250, "Score", "Flag");
        game.Frames(1);

        Assert.Equal(["0", "1250", "0", "0", "0"], new[] { "color", "flag", "food", "animal", "math" }.Select(game.Text));
        // Stored while the menu is open, so the label must follow the record without being
        // reopened; the fraction is shown and not rounded away.
        game.Store(2000.5, "Score", "Flag");
        game.Frames(1);
        Assert.Equal("2000.5", game.Text("flag"));
    }
}
