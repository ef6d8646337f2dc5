/*
 * Checks that the first start click wins and that the menu choices open and close around it. Each
 * test drives a seeded GameHarness in steps of 0.1 s: clicks go in by button name, frames pass,
 * then game fields, stored records and visible objects are read. The tests share no state, since
 * each makes and disposes its own harness.
 */
using Qor.Engine;

namespace Qor.Game.Tests.Game;

public class DoubleStartTests
{
    public static TheoryData<string, string, bool, bool> Starts => new()
    {
        // first click, second click, both in one frame, the game that should run is multiplayer
        { "playBt", "playBt", false, false },
        { "playBt", "playBt", true, false },
        { "multiplayerBt", "multiplayerBt", false, true },
        { "multiplayerBt", "multiplayerBt", true, true },
        { "multiplayerBt", "playBt", false, true },
        { "multiplayerBt", "playBt", true, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_while_a_start_is_under_way_does_nothing(string first, string second, bool sameFrame, bool multiplayer)
    {
        using var game = new GameHarness(new() { Seed = 4, FrameSeconds = 0.1 });
        // The same-frame case only queues the first click, so that both are waiting when Click
        // handles the second. The other case lets the first start take effect and run on before
        // the second click.
        if (sameFrame)
        {
            game.Scene.Input.QueueClickOn(game.Object(first));
            game.Click(second);
        }
        else
        {
            game.Click(first);
            // Ten frames are 1 s, well inside the opponent search, which lasts at least 3 s; one
            // frame is 0.1 s into a single-player start.
            game.Frames(multiplayer ? 10 : 1);
            game.Click(second);
        }
        game.WaitForRound();
        game.Wait(2);

        Assert.Equal(multiplayer, game.Game.multiplayerMode);
        // A second start that got through would have counted another round, even if the mode still
        // looked right.
        Assert.Equal(1, game.UserRecord("Statistics", "playedRounds"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_opponent_search_shows_the_players_name_and_keeps_the_choices_shut_until_the_game_screen_is_in()
    {
        using var game = new GameHarness(new() { Seed = 4, FrameSeconds = 0.1 });
        var ui = game.Object("Canvas/ui");
        game.Click("multiplayerBt");

        var search = game.Object("opponentSearch");
        Assert.True(search.ActiveInHierarchy);
        // Its labels take their language on their first frame.
        game.Frames(1);
        Assert.Equal(GameHarness.TableText("eng", "searchingOpponent"), game.Text("searchTitle"));
        Assert.Equal(game.Records.newUser!.DisplayName, game.Text("searchPlayer"));
        game.Click("expertBt");
        game.Click("fadeBt");
        // Both clicks fell on choices that would have given Expert and Fade, so the defaults show
        // that neither was taken.
        Assert.Equal(("Easy", "Normal"), (game.Game.gameDifficulty, game.Game.gameMode));

        game.WaitUntil(() => game.Scene.Tweens.IsTweening(ui), what: "the slide");
        Assert.True(search.ActiveInHierarchy);
        game.WaitUntil(() => !game.Scene.Tweens.IsTweening(ui), what: "the end of the slide");
        // The search is hidden in the frame after the slide ends, not in the frame that ends it.
        game.Frames(1);
        Assert.False(search.ActiveInHierarchy);
        Assert.False(game.Object("menuCover").ActiveInHierarchy);
    }

    [Fact]
    public void Back_in_the_menu_after_a_game_the_choices_work_again()
    {
        using var game = new GameHarness(new() { Seed = 4, FrameSeconds = 0.1 });
        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
        game.Click("Canvas/gameOver/card/menuBt");
        game.Wait(2);

        game.Click("expertBt");

        Assert.Equal("Expert", game.Game.gameDifficulty);
        Assert.False(game.Object("opponentSearch").ActiveInHierarchy);
    }
}
