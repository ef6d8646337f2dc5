using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>
/// The menu's way to the player's records: the best score under each level card, and the buttons that open the
/// leaderboard, the statistics and the achievements.
/// </summary>
internal static class RecordsMenuBuilder
{
    private static readonly Color Gold = Color.FromHex("#FFB627");

    public static void Build(UiFactory ui, SceneObject canvas, SceneObject menu, Qor_Interface shell, Qor_Language language, Qor_GooglePlay online)
    {
        var leaderboard = LeaderboardBuilder.Build(ui, canvas, shell, language);
        var chart = StatisticsBuilder.Build(ui, canvas, shell, online);
        var archievments = ArchievmentsBuilder.Build(ui, canvas, shell, online);

        MenuButton(ui, menu, "leaderboardButton", "leaderboard", 0, () =>
        {
            shell.ShowPopup(leaderboard);
            shell.ShowLeaderboardEntrys();
        });
        MenuButton(ui, menu, "statisticsButton", "statistics", 1, () =>
        {
            shell.ShowPopup(chart.SceneObject.Parent!.Parent!);
            chart.LoadValues();
        });
        MenuButton(ui, menu, "archievmentsButton", "archievments", 2, () => shell.ShowPopup(archievments));

        var scores = menu.AddComponent<Qor_LoadScoreToDisplay>();
        scores.qor_googleplay = online;
        scores.color = BestScore(ui, menu, "color", 0);
        scores.flag = BestScore(ui, menu, "flag", 1);
        scores.food = BestScore(ui, menu, "food", 2);
        scores.animal = BestScore(ui, menu, "animal", 3);
        scores.math = BestScore(ui, menu, "math", 4);
    }

    private static void MenuButton(UiFactory ui, SceneObject menu, string name, string captionKey, int slot, Action onClick) =>
        ui.Button(name, menu, new Vector2(110 + slot * 200, 962), new Vector2(190, 50), new Color(0.26f, 0.55f, 0.92f), captionKey,
            onClick, 24);

    /// <summary>A gold tag on the lower edge of the level card, with the level's best score.</summary>
    private static TextLabel BestScore(UiFactory ui, SceneObject menu, string name, int level)
    {
        var tag = ui.Card(name + "Best", menu, new Vector2(340 + level * 280, 492), new Vector2(150, 40), Gold, shadow: 3);
        return ui.Label(name, tag, Vector2.Zero, new Vector2(140, 38), "0", 28, Color.White);
    }
}
