using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>
/// The menu's way to the player's records: the best score under each level card, and the leaderboard, statistics
/// and achievements popups that the menu's buttons open.
/// </summary>
internal static class RecordsMenuBuilder
{
    private static readonly Color Gold = Color.FromHex("#FFB627");

    public static void Build(UiFactory ui, SceneObject canvas, SceneObject menu, Qor_Game game, Qor_Interface shell, Qor_Language language,
        Qor_GooglePlay online)
    {
        LeaderboardBuilder.Build(ui, canvas, shell, language, game, online);
        var (chart, history) = StatisticsBuilder.Build(ui, canvas, shell, online);
        var achievements = ArchievmentsBuilder.Build(ui, canvas, shell, online, language);

        // The menu's own buttons open the popups; these fill them as they open.
        menu.Find("leaderboardButton")!.Require<Button>().Clicked += () => shell.ShowLeaderboardOf(game.gameLevel);
        menu.Find("statisticsButton")!.Require<Button>().Clicked += chart.LoadValues;
        menu.Find("statisticsButton")!.Require<Button>().Clicked += history.LoadValues;
        menu.Find("archievmentsButton")!.Require<Button>().Clicked += achievements.ShowInPopup;

        var scores = menu.AddComponent<Qor_LoadScoreToDisplay>();
        scores.qor_googleplay = online;
        scores.color = BestScore(ui, menu, "color", 0);
        scores.flag = BestScore(ui, menu, "flag", 1);
        scores.food = BestScore(ui, menu, "food", 2);
        scores.animal = BestScore(ui, menu, "animal", 3);
        scores.math = BestScore(ui, menu, "math", 4);
    }

    /// <summary>A gold tag on the lower edge of the level card, with the level's best score.</summary>
    private static TextLabel BestScore(UiFactory ui, SceneObject menu, string name, int level)
    {
        var tag = ui.Card(name + "Best", menu, new Vector2(340 + level * 280, 492), new Vector2(150, 40), Gold, shadow: 3);
        return ui.Label(name, tag, Vector2.Zero, new Vector2(140, 38), "0", 28, Color.White);
    }
}
