using System.Numerics;
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Layout;

/// <summary>
/// What watching a replay adds: a clear cover over the game with a column of controls in the free band right of
/// the boxes, and the leaderboard rows' watch controls.
/// </summary>
internal static class WatchBuilder
{
    private static readonly Vector2 ColumnSize = new(200, 330);
    private static readonly Vector2 ColumnCentre = new(1690, 640);
    private static readonly Color ColumnCard = new(0.14f, 0.18f, 0.28f, 0.92f);
    private static readonly Color WatchBlue = Color.FromHex("#3D7BD9");

    /// <summary>Builds the cover, hidden until a replay is watched; returns it.</summary>
    public static SceneObject Cover(UiFactory ui, SceneObject canvas, SceneObject gameScreen, Qor_Game game, BestReplayWatch launcher)
    {
        var cover = ui.Node("replayWatch", canvas, new Vector2(GameSceneBuilder.CanvasWidth / 2, GameSceneBuilder.CanvasHeight / 2),
            new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        var blocker = cover.AddComponent<Image>();
        blocker.Color = Color.Clear;
        blocker.BlocksClicks = true;
        var column = ui.Card("watchColumn", cover, ColumnCentre - new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight) / 2,
            ColumnSize, ColumnCard, shadow: 6);
        ui.Translated("watchingCaption", column, new Vector2(0, -120), new Vector2(180, 50), "watching", UiFactory.SmallSize, Color.White);

        var bar = gameScreen.AddComponent<ReplayWatchBar>();
        bar.qor_game = game;
        bar.panel = cover;
        var pause = ui.Button("watchPauseBt", column, new Vector2(0, -20), new Vector2(160, 100), new Color(1f, 0.75f, 0.2f), null, bar.TogglePause);
        bar.pauseLook = pause.SceneObject.Require<Image>();
        bar.pauseBars = ui.Node("watchPauseBars", pause.SceneObject, Vector2.Zero, new Vector2(60, 60));
        foreach (var x in new[] { -13f, 13f })
            ui.Node(x < 0 ? "barLeft" : "barRight", bar.pauseBars, new Vector2(x, 0), new Vector2(14, 44)).AddComponent<Image>().CornerRadius = 5;
        bar.resumeCaption = ui.Translated("watchResumeCaption", pause.SceneObject, Vector2.Zero, new Vector2(150, 90), "resume",
            UiFactory.SmallSize, Color.Clear);
        ui.Button("watchLeaveBt", column, new Vector2(0, 105), new Vector2(160, 90), UiFactory.Red, null, launcher.Leave);
        ui.Label("leaveIcon", column.Find("watchLeaveBt")!, Vector2.Zero, new Vector2(150, 84), "×", 64, Color.White);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>The watch control of a leaderboard row, its fourth child: a round button with a play triangle.</summary>
    public static void RowControl(UiFactory ui, SceneObject row)
    {
        var button = ui.Card("watch", row, new Vector2(440, 0), new Vector2(64, 56), WatchBlue, shadow: 3);
        ui.Pressable(button);
        // A triangle of three rounded strokes pointing right.
        Stroke(ui, button, "edgeLeft", new Vector2(-8, 0), 30, 90f);
        Stroke(ui, button, "edgeTop", new Vector2(2, -7.5f), 25, 36.87f);
        Stroke(ui, button, "edgeBottom", new Vector2(2, 7.5f), 25, -36.87f);
    }

    private static void Stroke(UiFactory ui, SceneObject parent, string name, Vector2 centre, float length, float degrees)
    {
        var stroke = ui.Node(name, parent, centre, new Vector2(length, 8));
        stroke.Transform.LocalRotation = degrees;
        var image = stroke.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 4;
    }
}
