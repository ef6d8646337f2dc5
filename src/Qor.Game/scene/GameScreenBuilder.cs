using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>The game screen, 1800 units right of the menu: headline, score row, the four windows, countdown.</summary>
internal static class GameScreenBuilder
{
    private const float BoxSize = 280f;
    private const float BoxGap = 40f;
    private static readonly Vector2 BoxArea = new(900, 660);

    public static SceneObject Build(UiFactory ui, SceneObject parent, Qor_Game game, string playerName, Action onPause)
    {
        var screen = ui.Node("GameScreen", parent, new Vector2(GameSceneBuilder.CanvasWidth, 0),
            new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        screen.Transform.Pivot = Vector2.Zero;

        ui.Card("headlineCard", screen, new Vector2(900, 118), new Vector2(1300, 150), new Color(0.14f, 0.18f, 0.28f, 0.55f), shadow: 0);
        game.headlineShadow = ui.Label("headlineShadow", screen, new Vector2(906, 124), new Vector2(1260, 130), "", UiFactory.HeadlineSize,
            new Color(0f, 0f, 0f, 0.35f));
        game.headline = ui.Label("headline", screen, new Vector2(900, 118), new Vector2(1260, 130), "", UiFactory.HeadlineSize, Color.White);

        var status = ui.Card("statusRow", screen, new Vector2(900, 238), new Vector2(1500, 76), new Color(0.14f, 0.18f, 0.28f, 0.85f), shadow: 0);
        game.scoreHiddenText = Hidden(ui, status, "scoreHiddenText", "score");
        game.highscoreHiddenText = Hidden(ui, status, "highscoreHiddenText", "highscore");
        game.scoreText = ui.Label("scoreText", status, new Vector2(-500, 0), new Vector2(420, 60), "", UiFactory.BodySize, Color.White);
        game.highscoreText = ui.Label("highscoreText", status, new Vector2(-60, 0), new Vector2(440, 60), "", UiFactory.BodySize, Color.White);
        game.timerText = ui.Label("timerText", status, new Vector2(330, 0), new Vector2(200, 60), "", 56, Color.White);
        ui.Button("pauseBt", status, new Vector2(560, 0), new Vector2(110, 60), new Color(1f, 0.75f, 0.2f), null, onPause, 36);
        ui.Button("quitBt", status, new Vector2(690, 0), new Vector2(110, 60), UiFactory.Red, null, game.QuitGame, 36);
        ui.Label("pauseIcon", status.Find("pauseBt")!, Vector2.Zero, new Vector2(100, 56), "II", 40, Color.White);
        ui.Label("quitIcon", status.Find("quitBt")!, Vector2.Zero, new Vector2(100, 56), "×", 52, Color.White);

        game.yourName = ui.Label("yourName", screen, new Vector2(330, 310), new Vector2(520, 50), playerName, 34, Color.White).SceneObject;
        game.opponentName = ui.Label("opponentName", screen, new Vector2(1330, 310), new Vector2(520, 50), "", 34, Color.White).SceneObject;
        game.opponentScore = ui.Label("opponentScore", screen, new Vector2(1650, 310), new Vector2(160, 50), "0", 40, new Color(1f, 0.85f, 0.3f)).SceneObject;
        foreach (var holder in new[] { game.yourName, game.opponentName, game.opponentScore })
            holder.SetActive(false);

        (game.spritePanelEasy, game.spriteBoxesEasy) = Window(ui, screen, "spritePanelEasy", "SpriteBox", 3, 2, game);
        (game.spritePanelExpert, game.spriteBoxesExpert) = Window(ui, screen, "spritePanelExpert", "SpriteBox", 4, 2, game);
        (game.textPanelEasy, game.textBoxesEasy) = Window(ui, screen, "textPanelEasy", "TextBox", 3, 2, game);
        (game.textPanelExpert, game.textBoxesExpert) = Window(ui, screen, "textPanelExpert", "TextBox", 4, 2, game);

        game.startTimerPanel = ui.Node("startTimerPanel", screen, BoxArea, new Vector2(700, 500));
        var disc = ui.Node("disc", game.startTimerPanel, Vector2.Zero, new Vector2(440, 440)).AddComponent<Image>();
        disc.Color = new Color(0.14f, 0.18f, 0.28f, 0.7f);
        disc.CornerRadius = 220;
        game.startTimerText = ui.Label("startTimerText", game.startTimerPanel, Vector2.Zero, new Vector2(700, 420), "", 320, Color.White);
        game.startTimerPanel.SetActive(false);
        return screen;
    }

    /// <summary>Carries a translated word for the visible score labels; drawn fully transparent.</summary>
    private static TextLabel Hidden(UiFactory ui, SceneObject parent, string name, string key)
    {
        var label = ui.Translated(name, parent, Vector2.Zero, new Vector2(10, 10), key);
        label.Color = Color.Clear;
        return label;
    }

    /// <summary>A game window of boxes in reading order; each box's first child is its content.</summary>
    private static (SceneObject Panel, List<SceneObject> Boxes) Window(UiFactory ui, SceneObject screen, string name, string boxName,
        int columns, int rows, Qor_Game game)
    {
        var panel = ui.Node(name, screen, BoxArea, new Vector2(columns * (BoxSize + BoxGap), rows * (BoxSize + BoxGap)));
        var boxes = new List<SceneObject>();
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var position = new Vector2((column - (columns - 1) / 2f) * (BoxSize + BoxGap), (row - (rows - 1) / 2f) * (BoxSize + BoxGap));
                var box = ui.Card(boxName + boxes.Count, panel, position, new Vector2(BoxSize, BoxSize), Color.White);
                box.AddComponent<AnswerFlash>();
                var button = box.AddComponent<Button>();
                if (boxName.Contains("Sprite", StringComparison.Ordinal))
                {
                    var content = ui.Node("content", box, Vector2.Zero, new Vector2(BoxSize, BoxSize)).AddComponent<Image>();
                    content.PictureFill = 0.8f;
                    content.CornerRadius = 16;
                    button.Clicked += () => game.SpriteItemClicked(content);
                }
                else
                {
                    var content = ui.Label("content", box, Vector2.Zero, new Vector2(BoxSize - 20, BoxSize - 20), "", 110);
                    button.Clicked += () => game.TextItemClicked(content);
                }
                boxes.Add(box);
            }
        }
        panel.SetActive(false);
        return (panel, boxes);
    }
}
