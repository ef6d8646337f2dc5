/*
 * Plays games through GameHarness and checks which achievements they earn, what the toast shows
 * and what the records keep. Score tests set the points by hand through EndGameWith, then read the
 * earned keys back from the Qor_Archievments component. Other tests start from prepared records or
 * from the records text of an earlier harness, so that stored bests, counters and dates are
 * covered as well. Achievements and the toast are looked at after the game has ended and, in most
 * tests, after a further frame.
 */
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Tests.Online;

public class AchievementsTests
{
    private static Qor_Archievments Achievements(GameHarness game) => game.Object("archievments").Require<Qor_Archievments>();

    private static AchievementToast Toast(GameHarness game) => game.Object("achievementToast").Require<AchievementToast>();

    /// <summary>Plays one game of these choices to a wrong answer, with its score set to <paramref name="points"/> just before.</summary>
    private static void EndGameWith(GameHarness game, string difficulty, string mode, int points)
    {
        // The order matters: the score can be set only once the game runs, and the wrong click
        // then ends it with that score. The high score is only ever raised, so a better one from
        // earlier stays. The round on show must have a wrong box.
        game.Play(difficulty, mode);
        game.Game.score = points;
        game.Game.highscore = Math.Max(game.Game.highscore, points);
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
    }

    /// <summary>
    /// Leaves out achievements for rounds played or duels, which a finished game might also earn,
    /// and sorts the keys because the dictionary's order is not part of the check.
    /// </summary>
    private static string[] EarnedScoreKeys(GameHarness game) =>
        [.. Achievements(game).Earned().Keys.Where(k => k.StartsWith("score_", StringComparison.Ordinal)).Order()];

    /// <summary>
    /// The tier comes from both choices: Easy with Normal is "easy", Easy with Fade or Switch is
    /// "normal", and Expert is "hard" in each mode. A threshold counts when reached, so 199 earns
    /// nothing and 200 the first; 37506 passes 30000 but not 50000.
    /// </summary>
    [Theory]
    [InlineData("Easy", "Normal", 199, "")]
    [InlineData("Easy", "Normal", 200, "easy:200")]
    [InlineData("Easy", "Normal", 1499, "easy:200,500,1000")]
    [InlineData("Easy", "Fade", 1500, "normal:200,500,1000,1500")]
    [InlineData("Easy", "Switch", 5000, "normal:200,500,1000,1500,3000,5000")]
    [InlineData("Expert", "Normal", 15815, "hard:200,500,1000,1500,3000,5000,10000,15000")]
    [InlineData("Expert", "Fade", 37506, "hard:200,500,1000,1500,3000,5000,10000,15000,30000")]
    [InlineData("Expert", "Switch", 100000, "hard:200,500,1000,1500,3000,5000,10000,15000,30000,50000,100000")]
    public void A_game_earns_the_score_achievements_of_its_tier_up_to_its_points(string difficulty, string mode, int points, string expected)
    {
        using var game = new GameHarness(new() { Seed = 7 });
        EndGameWith(game, difficulty, mode, points);
        game.Frames(1);

        // Turns "easy:200,500" into score_200_points_easy and score_500_points_easy, sorted like
        // EarnedScoreKeys; the empty text means no keys.
        string[] wanted = expected.Length == 0 ? [] :
            [.. expected.Split(':')[1].Split(',').Select(p => $"score_{p}_points_{expected.Split(':')[0]}").Order()];
        Assert.Equal(wanted, EarnedScoreKeys(game));
        foreach (var key in wanted)
            Assert.Equal("2026-06-01T12:00:00Z", game.RecordValue("data", "users", game.UserId, "Achievements", key)!.Value.GetString());
        // One toast is counted even where a single game earns eleven achievements, as 100000
        // points on Expert do.
        Assert.Equal(wanted.Length == 0 ? 0 : 1, Toast(game).Shown);
    }

    [Fact]
    public void Bests_kept_from_before_count_when_the_popup_opens_and_other_achievements_follow_their_counters()
    {
        // The two bests belong to different tiers: 15815 to easy and 600 to hard. The plain Color
        // best names no difficulty or mode, and the test expects nothing in the normal tier from
        // it.
        using var game = new GameHarness(new() { DataFolder = GameHarness.DataFolderWithRecords(new
        {
            Score = new { Color_Easy_Normal = 15815, Flag_Expert_Switch = 600, Color = 15815 },
            Statistics = new { playedRounds = 100, onlineWinAmount = 10 },
        }) });
        game.Click("archievmentsButton");
        game.Frames(1);

        var earned = Achievements(game).Earned().Keys.ToHashSet();
        Assert.Contains("score_15000_points_easy", earned);
        Assert.DoesNotContain("score_30000_points_easy", earned);
        Assert.Contains("score_500_points_hard", earned);
        Assert.DoesNotContain("score_1000_points_hard", earned);
        Assert.DoesNotContain("score_200_points_normal", earned);
        // Superset asks only that these four are among the earned; the lines after it set the
        // upper bounds.
        Assert.Superset(new HashSet<string> { "games_played_10", "games_played_100", "duels_won_1", "duels_won_10" }, earned);
        Assert.DoesNotContain("games_played_500", earned);
        Assert.DoesNotContain("duels_won_50", earned);
        Assert.DoesNotContain("perfect_expert_round", earned);
        Assert.Equal(string.Format(GameHarness.TableText("eng", "achievementsCount"), earned.Count, AchievementCatalog.All.Count),
            game.Text("archievmentsSummary"));
        // Earned first, each with its medal and its date; then the rest, faded, not yet earned.
        var rows = game.Object("archievmentsView").Find("content")!.Children.Where(r => !r.IsDestroyed).ToList();
        Assert.Equal(AchievementCatalog.All.Count, rows.Count);
        Assert.All(rows.Take(earned.Count), row => Assert.Equal("2026-06-01", row.GetChild(3).Require<TextLabel>().Text));
        Assert.All(rows.Skip(earned.Count), row => Assert.Equal("Not yet", row.GetChild(3).Require<TextLabel>().Text));
        Assert.Equal(PictureSource.Twemoji("1f949"), rows.First(r => r.Name == "achievement_score_15000_points_easy").GetChild(0).Require<Image>().Sprite!.Source);
    }

    [Fact]
    public void A_new_player_is_told_that_none_is_earned_yet()
    {
        using var game = new GameHarness();
        game.Click("archievmentsButton");
        game.Frames(1);

        Assert.Equal("No achievements earned yet.", game.Text("archievmentsSummary"));
        // Opening the popup must not itself set off a toast.
        Assert.Equal(0, Toast(game).Shown);
    }

    [Fact]
    public void An_achievement_is_earned_once_its_toast_shows_once_and_the_records_keep_it_over_a_restart()
    {
        string records;
        string userId;
        using (var game = new GameHarness(new() { Seed = 7 }))
        {
            EndGameWith(game, "Easy", "Normal", 250);
            Assert.True(game.Object("achievementToast").ActiveSelf);
            Assert.Equal("200 points in one game", game.Object("achievementToast").Find("title")!.Require<TextLabel>().Text);
            // Waits just past the toast's showing time, so that it has to be gone.
            game.Wait(AchievementToast.ShownSeconds + 0.2);
            Assert.False(game.Object("achievementToast").ActiveSelf);

            game.Click("Canvas/gameOver/card/menuBt");
            game.Wait(2);
            // 260 points cross the 200 threshold a second time; neither the toast count nor the
            // log line may grow.
            EndGameWith(game, "Easy", "Normal", 260);
            game.Frames(2);
            Assert.Equal(1, Toast(game).Shown);
            Assert.Equal(1, game.Log.Lines.Count(l => l == "Achievement earned: score_200_points_easy"));
            // Both are read before the harness is disposed, since the second one is built from
            // them.
            records = game.RecordsText();
            userId = game.UserId;
        }

        // Starts on the same user's records with a later clock: the date shown must come from the
        // record, not from the day it is read.
        using var again = new GameHarness(new()
        {
            Seed = 7, DataFolder = GameHarness.DataFolderWith(userId, records), LocalNow = new DateTime(2026, 7, 3, 9, 0, 0),
        });
        again.Click("archievmentsButton");
        again.Frames(1);
        Assert.Equal(["score_200_points_easy"], EarnedScoreKeys(again));
        Assert.Equal("2026-06-01", again.Object("achievement_score_200_points_easy").Find("date")!.Require<TextLabel>().Text);
        Assert.Equal(0, Toast(again).Shown);
    }

    /// <summary>
    /// Tests both sides of the limit: exactly PerfectRoundAnswers right answers are enough, one
    /// fewer is not.
    /// </summary>
    [Theory]
    [InlineData(AchievementCatalog.PerfectRoundAnswers, true)]
    [InlineData(AchievementCatalog.PerfectRoundAnswers - 1, false)]
    public void An_Expert_game_played_to_the_end_of_its_time_without_a_mistake_is_a_perfect_round(int rightAnswers, bool perfect)
    {
        using var game = new GameHarness(new() { Seed = 7 });
        game.Play("Expert", "Normal");
        for (int i = 0; i < rightAnswers; i++)
        {
            game.Frames(2);
            game.Click(game.Boxes().Right.Path);
        }
        // No more clicks follow, so the game ends by its clock and not by a mistake; 40 is the
        // limit on the wait.
        game.WaitUntil(() => game.Object("gameOverTime").ActiveSelf, 40, "the end of the time");
        game.Frames(1);

        Assert.Equal(perfect, Achievements(game).Earned().ContainsKey("perfect_expert_round"));
    }
}
