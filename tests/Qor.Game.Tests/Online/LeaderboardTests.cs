/*
 * Drives the leaderboard popup through GameHarness and reads back what a player would see. Most
 * tests hand a board written as JSON to Show, which puts it in the records component, opens the
 * popup and runs the frames the rows need; Rows then reads the active rows from top to bottom.
 * Timing is part of what is checked: a level change first clears the rows and fills them a frame
 * later. Further tests cover level choice, junk entries, the empty-board line and scrolling a very
 * long list.
 */
using System.Text.Json;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;
using Qor.Records;

namespace Qor.Game.Tests.Online;

public class LeaderboardTests
{
    private static RecordNode Board(string json) => RecordNode.FromJson(JsonDocument.Parse(json).RootElement);

    /// <summary>Shows the board's Color list and runs the frame the rows wait for.</summary>
    private static List<(string Rank, string Name, string Score)> Show(GameHarness game, RecordNode board)
    {
        // Set straight on the component, past the store, so that the list holds exactly the
        // entries of the test. This must come before the click that builds the rows.
        game.Records.leaderboard = board;
        game.Click("leaderboardButton");
        game.Frames(2);
        return Rows(game);
    }

    /// <summary>
    /// Inactive children are skipped, and sorting by rising Y puts the top row first, whatever
    /// order the children stand in.
    /// </summary>
    private static List<(string Rank, string Name, string Score)> Rows(GameHarness game) =>
        game.Shell.content.Children.Where(r => r.ActiveSelf)
            .OrderBy(r => r.Transform.LocalPosition.Y)
            .Select(r => (r.GetChild(0).Require<TextLabel>().Text, r.GetChild(1).Require<TextLabel>().Text, r.GetChild(2).Require<TextLabel>().Text))
            .ToList();

    [Fact]
    public void Rows_rank_by_falling_score_with_a_later_equal_score_first_and_leave_out_scores_that_are_not_positive()
    {
        using var game = new GameHarness();
        var rows = Show(game, Board("""
            {"a": {"Username": "A", "Color": 300}, "b": {"Username": "B", "Color": 500}, "c": {"Username": "C", "Color": 300},
             "d": {"Username": "D"}, "e": {"Username": "E", "Color": ""}, "f": {"Username": "F", "Color": -40}, "g": {"Username": "G", "Color": "12.5"}}
            """));

        // C comes before A because, of two equal scores, the later entry wins. D has no score, E
        // an empty one and F a negative one, so they take no rank; G's score counts although it is
        // text.
        Assert.Equal([("1.", "B", "500"), ("2.", "C", "300"), ("3.", "A", "300"), ("4.", "G", "12.5")], rows);
        Assert.Equal(["rowTemplate0", "rowTemplate1", "rowTemplate2", "rowTemplate3"],
            game.Shell.content.Children.Where(r => r.ActiveSelf).Select(r => r.Name).Order());
    }

    [Fact]
    public void The_rows_appear_one_frame_after_the_display_starts_and_replace_the_last_display()
    {
        using var game = new GameHarness();
        Show(game, Board("""{"a": {"Username": "A", "Color": 10, "Flag": 70}, "b": {"Username": "B", "Flag": 90}}"""));

        // A click on the dropdown picks the next level; its frame ends with the old rows gone and the new ones still to come.
        game.Click("dropdown");
        Assert.Equal("Flags", game.Text("Canvas/leaderboard/card/dropdown/caption"));
        // The click runs one frame, after which no row exists yet; the next frame makes the two
        // Flag rows.
        Assert.Empty(game.Shell.content.Children);
        game.Frames(1);
        Assert.Equal([("1.", "B", "90"), ("2.", "A", "70")], Rows(game));
        Assert.Equal(2, game.Shell.content.Children.Count);
    }

    [Fact]
    public void A_board_delivered_after_its_reading_ahead_is_shown_as_it_was_delivered_then()
    {
        using var game = new GameHarness();
        var entry = RecordNode.FromJson(JsonDocument.Parse("""{"Username": "Zed", "Color": 900}""").RootElement);
        // Written through the store, unlike in Show, so the entry has to reach the board by
        // delivery before the popup opens.
        game.Records.database!.WriteAsync(["data", "leaderboard", "zed"], entry);
        game.Frames(2);

        game.Click("leaderboardButton");
        game.Frames(2);
        Assert.Equal(("1.", "Zed", "900"), Rows(game)[0]);
    }

    [Fact]
    public void Two_level_changes_in_consecutive_frames_show_the_rows_of_the_level_in_the_caption()
    {
        using var game = new GameHarness();
        Show(game, Board("""
            {"c": {"Username": "C", "Flag": 900}, "d": {"Username": "D", "Flag": 800}, "e": {"Username": "E", "Flag": 700},
             "f": {"Username": "F", "Food": 50}}
            """));

        // Each click runs its own frame: the second level change comes in the frame after the first.
        game.Click("dropdown");
        game.Click("dropdown");
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal("Food", game.Text("Canvas/leaderboard/card/dropdown/caption"));
            // Assert.All passes on an empty list, so a frame without rows is allowed, but a Flag
            // row left under the Food caption fails. The check after the loop then asks for the
            // row itself.
            Assert.All(Rows(game), row => Assert.Equal(("1.", "F", "50"), row));
            game.Frames(1);
        }
        Assert.Equal([("1.", "F", "50")], Rows(game));
    }

    [Fact]
    public void A_list_shown_again_without_a_clear_fills_its_rows_from_the_new_entries()
    {
        using var game = new GameHarness();
        Show(game, Board("""{"a": {"Username": "A", "Color": 10}}"""));
        var list = game.Shell.content.Require<LeaderboardList>();

        list.Show(game.Shell.rowTemplate, ["C", "D"], [900, 800], 2, -1, ["c", "d"]);
        // One entry follows two with no frame or clear between: the first row must be refilled
        // with F and the second must no longer show.
        list.Show(game.Shell.rowTemplate, ["F"], [50], 1, -1, ["f"]);

        Assert.Equal([("1.", "F", "50")], Rows(game));
    }

    [Fact]
    public void A_board_without_a_positive_score_or_without_a_delivery_shows_no_rows()
    {
        using var game = new GameHarness();
        // The popup shows the Color level, where A has no score and B's zero takes no rank.
        Assert.Empty(Show(game, Board("""{"a": {"Username": "A", "Flag": 300}, "b": {"Username": "B", "Color": 0}}""")));

        // Null is a board that has not been delivered; showing it must also take away whatever
        // stood there.
        game.Records.leaderboard = null;
        game.Shell.ShowLeaderboardEntrys();
        game.Frames(2);
        Assert.Empty(game.Shell.content.Children);
    }

    [Fact]
    public void The_leaderboard_opens_on_the_level_chosen_in_the_menu_not_on_the_one_viewed_last()
    {
        using var game = new GameHarness();
        game.Records.leaderboard = Board("""{"a": {"Username": "A", "Color": 10, "Flag": 70, "Food": 30}}""");
        var opened = new List<(string Caption, string Score)>();
        foreach (var level in new[] { "Food", "Color" })
        {
            game.Game.SetGameLevel(level);
            game.Click("leaderboardButton");
            game.Frames(2);
            // Single throws unless exactly one row shows, so an opening on a level where A has no
            // score fails here too.
            opened.Add((game.Text("Canvas/leaderboard/card/dropdown/caption"), Rows(game).Single().Score));
            // Another level viewed before the popup is closed.
            game.Click("dropdown");
            game.Frames(2);
            game.Click("leaderboardCloseBt");
        }
        Assert.Equal([("Food", "30"), ("Colours", "10")], opened);
    }

    [Fact]
    public void The_arrows_beside_the_level_step_back_and_on_round_the_levels_by_pointer_and_by_keyboard()
    {
        using var game = new GameHarness();
        game.Records.leaderboard = Board("""{"a": {"Username": "A", "Color": 10, "Math": 40}}""");
        game.Click("leaderboardButton");
        game.Frames(2);
        string Caption() => game.Text("Canvas/leaderboard/card/dropdown/caption");

        // Steps back from the first level, Color, and so wraps round to the last, Math.
        game.Click("leaderboardPrevBt");
        game.Frames(2);
        Assert.Equal(("Maths", "40"), (Caption(), Rows(game).Single().Score));
        game.Click("leaderboardNextBt");
        // The first step on wraps from Math to Color, this one reaches Flag.
        game.Click("leaderboardNextBt");
        Assert.Equal("Flags", Caption());

        // Reached by Tab like the other buttons of the popup, and pressed with Enter.
        var focus = game.Scene.Find("Keyboard")!.Require<KeyboardFocus>();
        // Eight Tabs at most, so a button that cannot be reached fails the next assertion instead
        // of looping for ever.
        for (int i = 0; i < 8 && focus.Focused?.Name != "leaderboardPrevBt"; i++)
            game.Key(Key.Tab);
        Assert.Equal("leaderboardPrevBt", focus.Focused?.Name);
        game.Key(Key.Enter);
        game.Frames(1);
        Assert.Equal("Colours", Caption());
    }

    /// <summary>
    /// The line belongs to a board without a positive score: an own entry with no score and a score
    /// of zero both bring it up, 5 does not.
    /// </summary>
    [Theory]
    [InlineData("""{"me": {"Username": "Tester"}}""", true)]
    [InlineData("""{"a": {"Username": "A", "Color": 0}}""", true)]
    [InlineData("""{"a": {"Username": "A", "Color": 5}}""", false)]
    public void A_board_without_a_score_says_so_instead_of_standing_blank(string board, bool saysEmpty)
    {
        using var game = new GameHarness();
        Show(game, Board(board));
        var line = game.Object("leaderboardEmpty");
        Assert.Equal(saysEmpty, line.ActiveInHierarchy);
        if (saysEmpty)
            Assert.Equal("No scores yet: play a game to get on the board", line.Require<TextLabel>().Text);
        // The next display starts without the line, until its rows say whether it belongs.
        game.Click("dropdown");
        Assert.False(line.ActiveSelf);
    }

    [Fact]
    public void A_dropdown_index_past_the_levels_refreshes_the_caption_and_keeps_the_rows()
    {
        using var game = new GameHarness();
        Show(game, Board("""{"a": {"Username": "A", "Color": 10}}"""));

        game.Shell.dropdown.Options.Add("Food");
        // Five levels have the indexes 0 to 4, so the added sixth option has a caption but no
        // level behind it; the rows of Color must stay.
        game.Shell.dropdown.Value = 5;
        game.Frames(2);

        Assert.Equal("Food", game.Text("Canvas/leaderboard/card/dropdown/caption"));
        Assert.Equal([("1.", "A", "10")], Rows(game));
    }

    [Fact]
    public void Junk_entries_are_left_out_and_told_once_and_unreadable_names_are_mended()
    {
        using var game = new GameHarness();
        var longName = new string('W', 10_000);
        // Three braces mark an inserted value in this raw string, so single ones are plain JSON.
        // The spaces between the closing braces of entry h keep them from forming a run of three,
        // which would not compile.
        var board = Board($$$"""
            {"a": {"Username": "Ann", "Color": true}, "b": {"Username": "Bo", "Color": 40},
             "c": {"Username": "{{{longName}}}", "Color": 30}, "d": {"Color": 20}, "e": {"Username": "Line\nbreak\tand\u0007bell", "Color": 10},
             "f": {"Username": "Nan", "Color": "NaN"}, "g": {"Username": "Huge", "Color": 1e300}, "h": {"Username": "Deep", "Color": {"x": {"y": {"z": {"w": 1} } } } },
             "i": 17, "j": {"Username": {"nested": "junk"}, "Color": 5}, "k": {"Username": "Минус", "Color": -1e300}}
            """);

        var rows = Show(game, board);
        // Shown a second time to prove that the same junk is not reported again.
        Show(game, board);

        // Only the score decides whether an entry stays: d and j keep their rows without a
        // readable name, while a, f, g and h have no usable number, i is no object and k is
        // negative.
        Assert.Equal(["40", "30", "20", "10", "5"], rows.Select(r => r.Score));
        Assert.Equal("Bo", rows[0].Name);
        Assert.EndsWith("…", rows[1].Name);
        Assert.True(rows[1].Name.Length <= 30, rows[1].Name);
        Assert.Equal("Unnamed player", rows[2].Name);
        // The line break, the tab and the bell character each become a space.
        Assert.Equal("Line break and bell", rows[3].Name);
        Assert.Equal("Unnamed player", rows[4].Name);
        // Single fails on none as well as on two, so each of these entries must be reported
        // exactly once over both displays.
        foreach (var junk in new[] { "entry a ", "entry f ", "entry g ", "entry h " })
            Assert.Single(game.Errors, e => e.Contains("leaderboard " + junk));
    }

    [Fact]
    public void A_board_of_100000_scrolled_from_top_to_bottom_makes_no_more_rows_than_fit_in_view_and_one_more()
    {
        // Scores run from 1 to 977 and repeat. The top score falls on i = 976, 1953 and so on; the
        // last below 100000 is 976 + 101 * 977 = 99653, so P99653 must lead the list.
        var entries = Enumerable.Range(0, 100_000).Select(i => $"\"p{i:D6}\": {{\"Username\": \"P{i}\", \"Color\": {1 + i % 977}}}");
        using var game = new GameHarness();
        var own = game.UserId;
        var board = Board("{" + string.Join(",", entries) + $",\"{own}\": {{\"Username\": \"Me\", \"Color\": 500}}}}");

        var opening = Show(game, board);
        var list = game.Shell.content.Require<LeaderboardList>();
        var view = game.Shell.content.Parent!;
        // A view scrolled to part of a row cuts one at the top and one at the bottom, hence the
        // extra row: a view 4.5 rows high gives 5 + 1 = 6.
        int fit = (int)MathF.Ceiling(view.Transform.Size.Y / list.rowHeight) + 1;

        // The list opens on the player's own row, marked, and the rank line stays hidden while it is in view.
        var mine = game.Shell.content.Children.Single(r => r.ActiveSelf && r.GetChild(1).Require<TextLabel>().Text == "Me");
        Assert.NotEqual(game.Shell.rowTemplate.Require<Image>().Color, mine.Require<Image>().Color);
        Assert.False(game.Object("yourRank").ActiveSelf);
        // Kept as text now, because the row may be reused for another entry once the list scrolls
        // away.
        var ownRank = mine.GetChild(0).Require<TextLabel>().Text;

        // Far more than the list's length, so the scroll ends at the top whatever the starting
        // place.
        game.Scene.Input.QueueScrollOn(view.Require<ScrollView>(), -1e9f);
        game.Frames(1);
        // Of the many 977s the last in the board comes first.
        Assert.Equal(("1.", "P99653", "977"), Rows(game)[0]);
        Assert.True(game.Object("yourRank").ActiveSelf);
        Assert.Equal(ownRank, game.Text("yourRankNumber"));

        string? previousFirst = null;
        for (int step = 0; step < 60; step++)
        {
            // Sixty equal steps add up to 8,000,000 units, enough to bring the last row into view.
            game.Scene.Input.QueueScrollOn(view.Require<ScrollView>(), 100_000 * 80f / 60);
            game.Frames(1);
            var rows = Rows(game);
            // Each step must bring other entries to the top, and the ranks below it must follow
            // without a gap or a repeat.
            Assert.NotEqual(previousFirst, rows[0].Rank);
            previousFirst = rows[0].Rank;
            Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.Equal(int.Parse(pair.First.Rank.TrimEnd('.')) + 1, int.Parse(pair.Second.Rank.TrimEnd('.'))));
        }
        // The 100000 made-up entries and the player's own.
        Assert.Equal("100001.", Rows(game)[^1].Rank);
        // Checked after the whole way down, so rows must have been reused: making new ones while
        // scrolling would exceed what fits.
        Assert.InRange(list.RowsMade, 1, fit);
        Assert.True(game.Shell.content.Children.Count <= fit);
        Assert.NotEmpty(opening);
    }
}
