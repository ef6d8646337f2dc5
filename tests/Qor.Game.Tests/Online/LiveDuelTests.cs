using System.Diagnostics;
using Qor.Engine;
using Qor.Game.Settings;
using Qor.Records;
using Qor.Rules;
using Qor.TestSupport;

namespace Qor.Game.Tests.Online;

/// <summary>Multiplayer on one records server: two games that search with the same choices play each other on the same rounds.</summary>
public sealed class LiveDuelTests : IDisposable
{
    private const string NoOneFree = "No one is free; you play the computer";

    private readonly RecordsServerProcess server = new();
    private readonly List<GameHarness> games = [];

    private GameHarness Start(string name, ulong seed, int waitSeconds = 20)
    {
        var game = new GameHarness(new()
        {
            Player = new SignedInPlayer("local-" + name, name),
            RecordsServer = server.Address,
            Seed = seed,
            Settings = new GameSettings { Duels = new DuelsSettings { WaitSeconds = waitSeconds } },
        });
        games.Add(game);
        game.WaitForMenu();
        return game;
    }

    /// <summary>Frames of all the games, in real time, until the condition holds: the server's wait is real time.</summary>
    private void FramesUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(seconds), $"{what} did not come within {seconds} s");
            foreach (var game in games)
                game.Frames(1);
            Thread.Sleep(5);
        }
    }

    private static (string Headline, int RightBox) Round(GameHarness game) =>
        (game.Game.headline.Text, game.Game.usedBoxes.IndexOf(game.Boxes().Right));

    [Fact]
    public void Two_games_searching_with_the_same_choices_are_paired_and_see_the_same_rounds_whatever_their_seeds()
    {
        var ada = Start("Ada", seed: 1);
        var bob = Start("Bob", seed: 2);
        // Bob's random source has drawn more than Ada's before the duel.
        bob.Frames(37);
        ada.Click("expertBt");
        bob.Click("expertBt");
        ada.Click("multiplayerBt");
        Assert.True(ada.Object("opponentSearch").ActiveSelf);
        bob.Click("multiplayerBt");

        FramesUntil(() => ada.Game.correctAnswerValue.Length > 0 && bob.Game.correctAnswerValue.Length > 0, "both games' first round");

        Assert.True(ada.Game.LiveDuel && bob.Game.LiveDuel);
        Assert.Equal(("Bob", "Ada"), (ada.Text("opponentNameText"), bob.Text("opponentNameText")));
        var adaRounds = new List<(string, int)>();
        var bobRounds = new List<(string, int)>();
        for (int round = 0; round < 8; round++)
        {
            adaRounds.Add(Round(ada));
            bobRounds.Add(Round(bob));
            ada.Click(ada.Boxes().Right.Path);
            bob.Frames(round % 3);
            bob.Click(bob.Boxes().Right.Path);
        }
        Assert.Equal(adaRounds, bobRounds);
        Assert.True(adaRounds.Distinct().Count() > 1, string.Join(", ", adaRounds));
        // The computer does not play a live duel: its score would be invented.
        Assert.Equal(0, ada.Game.scoreOfOpponent);
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    /// <summary>Both games of one duel at their first round, Expert, so every round has a wrong box.</summary>
    private (GameHarness Ada, GameHarness Bob) Paired()
    {
        var ada = Start("Ada", seed: 1);
        var bob = Start("Bob", seed: 2);
        foreach (var game in new[] { ada, bob })
        {
            game.Click("expertBt");
            game.Click("multiplayerBt");
        }
        FramesUntil(() => ada.Game.correctAnswerValue.Length > 0 && bob.Game.correctAnswerValue.Length > 0, "both games' first round");
        Assert.True(ada.Game.LiveDuel && bob.Game.LiveDuel);
        return (ada, bob);
    }

    [Fact]
    public void Both_countdowns_start_at_the_time_the_server_gave_within_100_ms_of_each_other()
    {
        var ada = Start("Ada", seed: 1);
        var bob = Start("Bob", seed: 2);
        ada.Click("multiplayerBt");
        Thread.Sleep(200);
        var sinceBobsSearch = Stopwatch.StartNew();
        bob.Click("multiplayerBt");
        var started = new Dictionary<GameHarness, TimeSpan>();

        FramesUntil(() =>
        {
            foreach (var game in games.Where(game => !started.ContainsKey(game) && game.Object("startTimerPanel").ActiveSelf))
                started[game] = sinceBobsSearch.Elapsed;
            return started.Count == 2;
        }, "both countdowns");

        Assert.True(ada.Game.LiveDuel);
        // The duel is made once Bob's search reaches the server, and starts a second after that.
        Assert.All(started.Values, at => Assert.True(at >= TimeSpan.FromSeconds(1), $"a countdown started after {at}"));
        Assert.True((started[ada] - started[bob]).Duration() <= TimeSpan.FromMilliseconds(100), $"{started[ada]} and {started[bob]}");
    }

    [Fact]
    public void Each_game_shows_the_others_score_and_a_wrong_answer_wins_the_duel_for_the_other()
    {
        var (ada, bob) = Paired();
        for (int round = 0; round < 3; round++)
            ada.Click(ada.Boxes().Right.Path);
        bob.Click(bob.Boxes().Right.Path);
        Assert.True(ada.Game.score > bob.Game.score && bob.Game.score > 0);

        FramesUntil(() => bob.Text("opponentScore") == NumberText.Whole(ada.Game.score)
            && ada.Text("opponentScore") == NumberText.Whole(bob.Game.score), "each game's score on the other's bar");
        Assert.Equal((ada.Game.score, bob.Game.score), (bob.Game.scoreOfOpponent, ada.Game.scoreOfOpponent));

        ada.Click(ada.Boxes().Wrong!.Path);
        Assert.True(ada.Object("gameOverMultiplayer").ActiveSelf);
        FramesUntil(() => bob.Object("winMultiplayer").ActiveSelf, "Bob's win");

        Assert.Equal("Your opponent made a mistake.", bob.Text("Canvas/winMultiplayer/card/reason"));
        Assert.False(bob.Game.UnderWay);
        // Bob's game ended by Ada's play, which no replay holds: his replay still plays again to his score.
        var judged = ReplayReferee.Judge(bob.Game.CurrentReplay!);
        Assert.Equal((bob.Game.score, (string?)null), (judged.Score, judged.Refusal));
        // Ada's end is not undone by anything Bob's game writes after it.
        bob.Frames(20);
        ada.Frames(20);
        Assert.False(ada.Object("winMultiplayer").ActiveSelf || bob.Object("gameOverMultiplayer").ActiveSelf);
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    [Fact]
    public void A_player_who_leaves_the_duel_loses_it_and_the_other_wins()
    {
        var (ada, bob) = Paired();
        ada.Game.QuitGame();

        FramesUntil(() => bob.Object("winMultiplayer").ActiveSelf, "Bob's win");
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    [Fact]
    public void A_time_up_loses_to_an_opponent_still_playing_once_no_time_up_of_theirs_came_at_once()
    {
        var (ada, bob) = Paired();
        // Only Bob's clock runs: his time is up while Ada still has all of hers. Ada's frames go on with her clock
        // held, so her game keeps alive however long Bob's frames take on a busy machine.
        ada.Scene.Time.TimeScale = 0;
        while (bob.Game.UnderWay)
            foreach (var game in games)
                game.Frames(1);
        ada.Scene.Time.TimeScale = 1;
        var waited = Stopwatch.StartNew();
        FramesUntil(() => ada.Object("winMultiplayer").ActiveSelf && bob.Object("gameOverMultiplayer").ActiveSelf, "Ada's win and Bob's loss");

        Assert.True(waited.Elapsed >= Qor_Game.AtOnce, $"decided after {waited.Elapsed}");
        Assert.True(ada.Game.timer > 0);
        Assert.Equal("Time is up!", bob.Text("Canvas/gameOverMultiplayer/card/reason"));
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_time_ups_at_once_are_won_by_the_higher_score(bool adaFaster)
    {
        var (ada, bob) = Paired();
        var (fast, slow) = adaFaster ? (ada, bob) : (bob, ada);
        fast.Click(fast.Boxes().Right.Path);
        slow.Frames(30);
        slow.Click(slow.Boxes().Right.Path);
        Assert.True(fast.Game.score > slow.Game.score);

        FramesUntil(() => games.All(game => game.Object("winMultiplayer").ActiveSelf || game.Object("gameOverMultiplayer").ActiveSelf), "both ends");

        Assert.True(fast.Object("winMultiplayer").ActiveSelf, "the higher score won");
        Assert.True(slow.Object("gameOverMultiplayer").ActiveSelf, "the lower score lost");
        Assert.True(ada.Game.timer <= 0 && bob.Game.timer <= 0);
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    /// <summary>
    /// Frames of all the games at the pace of real time, as a window plays them, until the condition holds: the waits for
    /// a game gone silent are the server's five seconds, in which the games' own clocks must not run out.
    /// </summary>
    private void FramesAtRealPaceUntil(Func<bool> condition, string what, double seconds)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(seconds), $"{what} did not come within {seconds} s");
            foreach (var game in games)
                game.Frames(1);
            Thread.Sleep(100);
        }
    }

    private static float Counted(GameHarness game, string counter) =>
        game.Game.qor_googleplay.StoredNumber(RecordLayout.Statistics, counter) ?? 0f;

    [Fact]
    public void An_opponent_whose_game_is_gone_loses_after_five_seconds_and_the_other_sees_it_lost_connection()
    {
        var (ada, bob) = Paired();
        ada.Click(ada.Boxes().Right.Path);
        games.Remove(bob);
        bob.Dispose();
        var gone = Stopwatch.StartNew();

        FramesAtRealPaceUntil(() => ada.Object("winMultiplayer").ActiveSelf, "Ada's win", seconds: 9);

        // The server's five seconds count from Bob's last keep-alive, up to a second before his game went.
        Assert.True(gone.Elapsed >= TimeSpan.FromSeconds(5) - Qor_Game.KeepAliveEvery, $"won after {gone.Elapsed}");
        Assert.True(ada.Game.timer > 0);
        Assert.Equal("opponent lost connection", ada.Text("Canvas/winMultiplayer/card/reason"));
        FramesAtRealPaceUntil(() => Counted(ada, RecordLayout.DuelsWon) == 1, "the server's count of Ada's win in her record", seconds: 5);
        // The server counts a live duel; the game no longer counts it as one against the computer.
        Assert.Equal(0f, Counted(ada, RecordLayout.OnlineWinAmount));
        Assert.Empty(ada.Errors);
    }

    [Fact]
    public void A_server_killed_mid_duel_and_started_again_takes_the_end_the_game_played_offline_and_writes_it_into_both_records()
    {
        var (ada, bob) = Paired();
        ada.Click(ada.Boxes().Right.Path);
        server.Kill();
        // Ada's game plays on without the server, to its end; her end waits in her game's queue of writes.
        ada.Click(ada.Boxes().Wrong!.Path);
        Assert.True(ada.Object("gameOverMultiplayer").ActiveSelf);
        server.Start();

        FramesAtRealPaceUntil(() => bob.Object("winMultiplayer").ActiveSelf, "Bob's win", seconds: 9);
        FramesAtRealPaceUntil(() => Counted(bob, RecordLayout.DuelsWon) == 1 && Counted(ada, RecordLayout.DuelsLost) == 1,
            "the duel in both records", seconds: 10);
        Assert.Equal(0f, Counted(bob, RecordLayout.DuelsLost) + Counted(ada, RecordLayout.DuelsWon));
    }

    [Fact]
    public void Each_game_of_a_live_duel_keeps_a_replay_on_the_duels_seed_that_plays_again_to_its_score_as_does_the_computers_game_after_the_wait()
    {
        var ada = Start("Ada", seed: 1);
        var bob = Start("Bob", seed: 2);
        ada.Click("multiplayerBt");
        bob.Click("multiplayerBt");
        var replays = PlayUntilWrong();
        Assert.True(ada.Game.LiveDuel && bob.Game.LiveDuel);
        var cy = Start("Cy", seed: 3, waitSeconds: 1);
        cy.Click("easyBt");
        cy.Click("multiplayerBt");
        replays.AddRange(PlayUntilWrong());
        Assert.False(cy.Game.LiveDuel);

        Assert.Equal(replays[0].RoundSeed, replays[1].RoundSeed);
        Assert.NotEqual(replays[0].RoundSeed, replays[2].RoundSeed);
        // A live opponent is no computer the rules could play again; the game after the wait is against the computer.
        Assert.Equal([false, false, true], replays.Select(replay => replay.Choice.Duel));
        Assert.Equal(games.Select(game => (game.Game.score, (string?)null)),
            replays.Select(replay => ReplayReferee.Judge(replay)).Select(verdict => (verdict.Score, verdict.Refusal)));
        Assert.All(games, game => Assert.True(game.Game.score > 0 && game.Game.ReplayIsExact));
    }

    /// <summary>
    /// Every game still under way answers three rounds rightly and the fourth wrongly, once all have their first; the
    /// replays of their games as they end.
    /// </summary>
    private List<Replay> PlayUntilWrong()
    {
        var playing = games.Where(game => game.Game.UnderWay).ToList();
        FramesUntil(() => playing.All(game => game.Game.correctAnswerValue.Length > 0), "the first rounds");
        foreach (var game in playing)
        {
            for (int round = 0; round < 3; round++)
            {
                game.Frames(3);
                game.Click(game.Boxes().Right.Path);
            }
            game.Frames(3);
            game.Click(game.Boxes().Wrong!.Path);
        }
        return [.. playing.Select(game => game.Game.CurrentReplay!)];
    }

    [Fact]
    public void With_nobody_else_searching_the_game_says_so_after_the_wait_in_real_time_and_plays_the_computer()
    {
        var ada = Start("Ada", seed: 1, waitSeconds: 1);
        var waited = Stopwatch.StartNew();
        ada.Click("multiplayerBt");

        FramesUntil(() => ada.Text("searchTitle") == NoOneFree, "the note that no one is free");

        Assert.True(waited.Elapsed >= TimeSpan.FromSeconds(0.95), $"the search ended after {waited.Elapsed}");
        Assert.True(ada.Object("opponentSearch").ActiveSelf);
        FramesUntil(() => ada.Game.scoreOfOpponent > 0 || ada.Object("winMultiplayer").ActiveSelf, "the computer's first answer");
        Assert.False(ada.Game.LiveDuel);
        Assert.Contains(ada.Text("opponentNameText"), ada.Game.names);

        // The next search looks for a live opponent again, under the usual title.
        ada.Game.StopGame();
        ada.Game.StartGame(true);
        Assert.Equal("Looking for an opponent…", ada.Text("searchTitle"));
        Assert.Empty(ada.Errors);
    }

    [Fact]
    public void Esc_on_the_search_leaves_it_and_the_queue_so_the_next_player_finds_nobody()
    {
        var ada = Start("Ada", seed: 1);
        ada.Click("multiplayerBt");
        Assert.True(ada.Game.SeekingOpponent);
        // Long enough for the search to reach the server's queue.
        Thread.Sleep(500);
        ada.Key(Key.Escape);

        Assert.False(ada.Game.SeekingOpponent || ada.Game.CountdownUnderWay || ada.Game.UnderWay);
        ada.Frames(1);
        Assert.False(ada.Object("opponentSearch").ActiveSelf);
        Assert.False(ada.Object("menuCover").ActiveSelf || ada.Object("pausePopup").ActiveSelf);
        var bob = Start("Bob", seed: 2, waitSeconds: 1);
        bob.Click("multiplayerBt");
        FramesUntil(() => bob.Text("searchTitle") == NoOneFree || bob.Game.LiveDuel, "the end of Bob's search");
        Assert.Equal(NoOneFree, bob.Text("searchTitle"));
        Assert.Empty(ada.Errors.Concat(bob.Errors));
    }

    public void Dispose()
    {
        foreach (var game in games)
            game.Dispose();
        server.Dispose();
    }
}
