using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The popups over the game: pause, the five end panels and the notices about saved files.</summary>
internal sealed class PanelsBuilder(UiFactory ui, Qor_Game game, Qor_Interface shell, Qor_Language language)
{
    // The detail of a problem is read, not glanced at: as large as the body text of the panels.
    private const float DetailSize = UiFactory.BodySize;
    private static readonly Vector2 DetailArea = new(1400, 520);
    private const float NoticeSize = 24f;

    private SceneObject? pausePopup;

    /// <summary>The big "play again" button of each end panel, for the Enter key.</summary>
    public List<SceneObject> PlayAgainButtons { get; } = [];

    public void Pause()
    {
        // The pause button can still be reached as the game screen slides away after a game.
        if (!game.UnderWay)
            return;
        game.PauseGame();
        pausePopup?.SetActive(true);
    }

    /// <summary>Builds the pause popup and the end panels; returns the pause popup.</summary>
    public SceneObject Build(SceneObject canvas)
    {
        var (pause, pauseCard) = ui.Popup("pausePopup", canvas, new Vector2(720, 460));
        pausePopup = pause;
        ui.Translated("title", pauseCard, new Vector2(0, -140), new Vector2(640, 110), "paused", UiFactory.HeadlineSize);
        ui.Button("resumeBt", pauseCard, new Vector2(0, 20), new Vector2(440, 120), UiFactory.Green, "resume", () => game.Resume(pause), 56);
        ui.Button("quitBt", pauseCard, new Vector2(0, 160), new Vector2(300, 84), UiFactory.Red, "quit", () =>
        {
            pause.SetActive(false);
            game.QuitGame();
        });

        game.gameOver = WrongAnswerPanel(canvas);
        WaitForShake(game.gameOver);
        game.gameOverTime = EndPanel(canvas, "gameOverTime", "timeUpTitle", multiplayer: false);
        game.quitGame = EndPanel(canvas, "quitGame", "quitTitle", multiplayer: false);
        game.winMultiplayer = EndPanel(canvas, "winMultiplayer", "winTitle", multiplayer: true);
        game.gameOverMultiplayer = EndPanel(canvas, "gameOverMultiplayer", "loseTitle", multiplayer: true);
        WaitForShake(game.gameOverMultiplayer);
        return pause;
    }

    /// <summary>
    /// The notice shown when saved files (records, preferences, the player's id) could not be read and were kept
    /// aside, one paragraph of detail each, built hidden until they are known.
    /// </summary>
    public SceneObject FilesProblem(SceneObject canvas)
    {
        var (popup, card) = ui.Popup("filesProblem", canvas, new Vector2(1500, 880));
        ui.Translated("message", card, new Vector2(0, -350), new Vector2(1380, 120), "filesProblem", UiFactory.BodySize);
        ui.Label("detail", card, new Vector2(0, 0), DetailArea, "", DetailSize, new Color(0.3f, 0.3f, 0.36f));
        ui.Button("okBt", card, new Vector2(0, 350), new Vector2(260, 90), UiFactory.Green, null, () => popup.SetActive(false));
        ui.Label("caption", card.Find("okBt")!, Vector2.Zero, new Vector2(240, 80), "OK", UiFactory.BodySize, Color.White);
        return popup;
    }

    /// <summary>Writes the problems into the panel <see cref="FilesProblem"/> built and shows it.</summary>
    public static void ShowFilesProblem(SceneObject popup, IReadOnlyList<string> problems)
    {
        popup.Find("card/detail")!.Require<TextLabel>().Text = TextWrap.Lines(string.Join("\n\n", problems), DetailArea.X, DetailSize);
        popup.SetActive(true);
    }

    /// <summary>The lasting notice while the records cannot be saved; its watcher hides it until then.</summary>
    public SceneObject SaveNotice(SceneObject canvas, RecordsSaveNotice watcher)
    {
        var notice = ui.Card("recordsNotSaved", canvas, new Vector2(345, 72), new Vector2(660, 124), new Color(1f, 0.93f, 0.8f, 0.95f), shadow: 4);
        ui.Translated("title", notice, new Vector2(0, -38), new Vector2(620, 36), "recordsNotSaved", 28, UiFactory.Red);
        watcher.notice = notice;
        watcher.reason = ui.Label("reason", notice, new Vector2(0, 18), new Vector2(630, 74), "", NoticeSize, UiFactory.Ink);
        watcher.wrapReason = text => TextWrap.Lines(text, 630, NoticeSize);
        return notice;
    }

    /// <summary>
    /// The wrong-answer panel. The game fills its card by position: children 1 and 2 take the headline
    /// (shadow, then text), child 3 holds the tapped and the right picture, each slot's image first.
    /// </summary>
    private SceneObject WrongAnswerPanel(SceneObject canvas)
    {
        var (popup, card) = ui.Popup("gameOver", canvas, new Vector2(1040, 760));
        ui.Translated("title", card, new Vector2(0, -310), new Vector2(900, 100), "wrongTitle", UiFactory.HeadlineSize, UiFactory.Red);
        ui.Label("headlineShadow", card, new Vector2(4, -206), new Vector2(940, 80), "", 60, new Color(0f, 0f, 0f, 0.25f));
        ui.Label("headline", card, new Vector2(0, -210), new Vector2(940, 80), "", 60, UiFactory.Ink);
        var pictures = ui.Node("pictures", card, new Vector2(0, -20), new Vector2(900, 280));
        Slot(pictures, "clicked", new Vector2(-220, 0), "wrongClicked", UiFactory.Red);
        Slot(pictures, "correct", new Vector2(220, 0), "wrongCorrect", UiFactory.Green);
        ScoreLines(card, 175);
        Buttons(popup, card, multiplayer: false, 285);
        Moments(card);
        return popup;
    }

    private void Slot(SceneObject parent, string name, Vector2 position, string captionKey, Color frame)
    {
        var slot = ui.Card(name, parent, position, new Vector2(220, 220), Color.White);
        slot.Require<Image>().Color = frame.WithAlpha(0.25f);
        var picture = ui.Node("picture", slot, Vector2.Zero, new Vector2(200, 200)).AddComponent<Image>();
        picture.PictureFill = 0.85f;
        picture.CornerRadius = 12;
        ui.Label("number", slot, Vector2.Zero, new Vector2(200, 160), "", 90);
        ui.Translated("caption", slot, new Vector2(0, 135), new Vector2(300, 40), captionKey, UiFactory.SmallSize);
    }

    private SceneObject EndPanel(SceneObject canvas, string name, string titleKey, bool multiplayer)
    {
        var (popup, card) = ui.Popup(name, canvas, new Vector2(900, multiplayer ? 620 : 560));
        var titleColor = titleKey == "winTitle" ? UiFactory.Green : UiFactory.Ink;
        float top = multiplayer ? -220 : -190;
        ui.Translated("title", card, new Vector2(0, top), new Vector2(820, 110), titleKey, UiFactory.HeadlineSize, titleColor);
        if (multiplayer)
        {
            // On the panel, like the end moments: the result is read as the panel shows, not when its card comes in.
            var result = popup.AddComponent<MultiplayerResult>();
            result.qor_game = game;
            result.qor_language = language;
            result.won = titleKey == "winTitle";
            result.reason = ui.Label("reason", card, new Vector2(0, -125), new Vector2(820, 50), "", 38, new Color(0.35f, 0.38f, 0.45f));
            result.scores = ui.Label("bothScores", card, new Vector2(0, -45), new Vector2(820, 64), "", UiFactory.BodySize);
            Mirror(ui.Label("best", card, new Vector2(0, 25), new Vector2(800, 50), "", UiFactory.SmallSize), game.highscoreText);
            Buttons(popup, card, multiplayer, 180);
        }
        else
        {
            ScoreLines(card, -40);
            Buttons(popup, card, multiplayer, 150);
        }
        Moments(card);
        return popup;
    }

    private void WaitForShake(SceneObject popup)
    {
        var wait = popup.AddComponent<EntranceAfterShake>();
        wait.feedback = game.answerFeedback!;
        wait.backdrop = popup.GetChild(0);
        wait.card = popup.GetChild(1);
        var catcher = popup.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.BlocksClicks = true;
    }

    /// <summary>Badges over the card's top edge: a new best on the right, a level opened on the left.</summary>
    private void Moments(SceneObject card)
    {
        // On the panel, not its card: the records are read as the panel shows, even while the card waits for a shake.
        var moments = card.Parent!.AddComponent<EndPanelMoments>();
        moments.qor_game = game;
        moments.qor_language = language;
        // Over the edge, but not so far that the tallest panel's badges reach into the banner strip.
        var edge = -card.Transform.Size.Y / 2 + 24;
        moments.newBest = Badge(card, "newBestBadge", new Vector2(card.Transform.Size.X / 2 - 150, edge), Color.FromHex("#FFB627"), 6f);
        moments.unlocked = Badge(card, "unlockedBadge", new Vector2(-card.Transform.Size.X / 2 + 190, edge), UiFactory.Green, -5f);
    }

    private TextLabel Badge(SceneObject card, string name, Vector2 position, Color color, float degrees)
    {
        var badge = ui.Card(name, card, position, new Vector2(name == "newBestBadge" ? 300 : 380, 76), color, shadow: 5);
        badge.Transform.LocalRotation = degrees;
        var label = badge.AddComponent<TextLabel>();
        label.Font = ui.Font;
        label.FontSize = 40;
        label.Color = Color.White;
        badge.SetActive(false);
        return label;
    }

    private void ScoreLines(SceneObject card, float y)
    {
        Mirror(ui.Label("score", card, new Vector2(0, y - 28), new Vector2(800, 56), "", UiFactory.BodySize), game.scoreText);
        Mirror(ui.Label("best", card, new Vector2(0, y + 28), new Vector2(800, 50), "", UiFactory.SmallSize), game.highscoreText);
    }

    private static void Mirror(TextLabel label, TextLabel source) => label.SceneObject.AddComponent<TextMirror>().source = source;

    private void Buttons(SceneObject popup, SceneObject card, bool multiplayer, float y)
    {
        var again = ui.Button("retryBt", card, new Vector2(-110, y), new Vector2(440, 120), UiFactory.Green, "playAgain", () =>
        {
            popup.SetActive(false);
            game.InitializeGameWindow();
            if (multiplayer)
                game.StartGame(true);
            else
                game.Restart();
        }, 52);
        PlayAgainButtons.Add(again.SceneObject);
        ui.Button("menuBt", card, new Vector2(250, y), new Vector2(230, 90), new Color(0.45f, 0.5f, 0.6f), "menu", () =>
        {
            popup.SetActive(false);
            shell.Transition_X(0f);
            shell.ShowRatingWindow();
        });
    }
}
