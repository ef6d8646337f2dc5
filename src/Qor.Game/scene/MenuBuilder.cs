using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The main menu: title, languages, the level, difficulty and mode choices and the two starts. It opens once the start-up is through.</summary>
internal static class MenuBuilder
{
    private static readonly (string Code, string Name)[] Languages =
        [("ger", "Deutsch"), ("eng", "English"), ("rus", "Русский"), ("fr", "Français"), ("esp", "Español")];

    private static readonly string[] Levels = ["Color", "Flag", "Food", "Animal", "Math"];

    public static SceneObject Build(UiFactory ui, SceneObject parent, Qor_Game game, Qor_Interface shell, Qor_Language language, Qor_GooglePlay online)
    {
        var menu = ui.Node("main", parent, Vector2.Zero, new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        menu.Transform.Pivot = Vector2.Zero;

        ui.Label("titleShadow", menu, new Vector2(907, 107), new Vector2(700, 150), "QOR", 150, new Color(0.35f, 0.12f, 0.02f, 0.45f));
        ui.Label("title", menu, new Vector2(900, 100), new Vector2(700, 150), "QOR", 150, Color.FromHex("#FF9F1C"));

        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, name) = Languages[i];
            var button = ui.Button("language_" + code, menu, new Vector2(1100 + i * 150, 136), new Vector2(138, 56),
                new Color(1f, 1f, 1f, 0.85f), null, () => language.ChangeLanguage(code));
            ui.Label("caption", button.SceneObject, Vector2.Zero, new Vector2(128, 50), name, 26);
        }

        ui.Card("menuCard", menu, new Vector2(900, 590), new Vector2(1560, 760), UiFactory.CardTint, shadow: 0);
        ui.Translated("chooseLevel", menu, new Vector2(900, 250), new Vector2(900, 56), "chooseLevel");
        var lockedHint = LockedHint(ui, menu, language);
        var levelButtons = Levels.Select((level, i) => LevelButton(ui, menu, game, lockedHint, level, new Vector2(340 + i * 280, 385))).ToArray();
        (game.colorBt, game.flagBt, game.foodBt, game.animalBt, game.mathBt) =
            (levelButtons[0], levelButtons[1], levelButtons[2], levelButtons[3], levelButtons[4]);

        ui.Translated("chooseDifficulty", menu, new Vector2(520, 540), new Vector2(600, 50), "chooseDifficulty");
        game.easyBt = ChoiceButton(ui, menu, "easyBt", "easy", new Vector2(385, 620), () => game.SetGameDifficulty("Easy"));
        game.expertBt = ChoiceButton(ui, menu, "expertBt", "expert", new Vector2(655, 620), () => game.SetGameDifficulty("Expert"));

        ui.Translated("chooseMode", menu, new Vector2(1240, 540), new Vector2(700, 50), "chooseMode");
        game.normalBt = ChoiceButton(ui, menu, "normalBt", "normal", new Vector2(1010, 620), () => game.SetGameMode("Normal"));
        game.fadeBt = ChoiceButton(ui, menu, "fadeBt", "fade", new Vector2(1240, 620), () => game.SetGameMode("Fade"));
        game.switchBt = ChoiceButton(ui, menu, "switchBt", "switch", new Vector2(1470, 620), () => game.SetGameMode("Switch"));

        ui.Button("playBt", menu, new Vector2(690, 800), new Vector2(500, 150), UiFactory.Green, "play", () =>
        {
            // Two clicks can land in one frame, before the menu's cover is up.
            if (game.CountdownUnderWay)
                return;
            // The single-player start brings the game screen in itself; a multiplayer countdown slides it in later.
            game.InitializeGameWindow();
            game.StartGame(false);
            shell.Transition_X(-GameSceneBuilder.CanvasWidth);
        }, fontSize: 64);
        ui.Button("multiplayerBt", menu, new Vector2(1210, 800), new Vector2(420, 110), new Color(0.26f, 0.55f, 0.92f), "multiplayer", () =>
        {
            if (game.CountdownUnderWay)
                return;
            game.InitializeGameWindow();
            game.StartGame(true);
        });

        ui.Translated("credits", menu, new Vector2(900, 988), new Vector2(1700, 34), "credits", 22, Color.White);
        game.SetGameLevelButtons();
        game.SetGameDifficultyButtons();
        game.SetGameModeButtons();
        shell.main = menu;
        return menu;
    }

    /// <summary>Built last in the menu, so that it lies over every button of it.</summary>
    public static void Cover(UiFactory ui, SceneObject menu, Qor_Game game, Qor_Interface shell, Qor_GooglePlay online)
    {
        var cover = ui.Node("menuCover", menu, new Vector2(900, 506), new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        var catcher = cover.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.BlocksClicks = true;
        var search = ui.Card("opponentSearch", menu, new Vector2(900, 470), new Vector2(820, 220), Color.White);
        ui.Translated("searchTitle", search, new Vector2(0, -40), new Vector2(780, 70), "searchingOpponent", UiFactory.BodySize);
        online.SceneObject.Require<PlayerNameLabels>().labels.Add(
            ui.Label("searchPlayer", search, new Vector2(0, 45), new Vector2(780, 60), "", UiFactory.SmallSize, UiFactory.Green));
        cover.SetActive(false);
        search.SetActive(false);
        var guard = menu.AddComponent<MenuCover>();
        guard.qor_game = game;
        guard.qor_interface = shell;
        guard.cover = cover;
        guard.opponentSearch = search;
        guard.gameScreenX = -GameSceneBuilder.CanvasWidth;
    }

    private static Button ChoiceButton(UiFactory ui, SceneObject menu, string name, string captionKey, Vector2 position, Action onClick) =>
        ui.Button(name, menu, position, new Vector2(220, 96), Color.White, captionKey, onClick);

    /// <summary>
    /// A level card: its name, a glimpse of its pictures, and the lock label saying what opens it. The lock
    /// label is the sixth child of a picture level and the third of Math, where the unlock looks for it.
    /// </summary>
    private static Button LevelButton(UiFactory ui, SceneObject menu, Qor_Game game, LockedLevelHint lockedHint, string level, Vector2 position)
    {
        var size = new Vector2(250, 210);
        // Under the card: its white face, and the control a click on a locked card reaches.
        var face = ui.Button(level.ToLowerInvariant() + "Face", menu, position, size, Color.White, null, () => lockedHint.Show(level));
        var button = ui.Button(level.ToLowerInvariant() + "Bt", menu, position, size, Color.White, null, () => game.SetGameLevel(level));
        face.SceneObject.AddComponent<LevelFace>().level = button;
        var card = button.SceneObject;
        // The card itself is a frame, so the chosen level's green tint rings the white face instead of flooding it.
        var frame = card.Require<Image>();
        frame.Sprite = new Sprite("levelFrame", "art:level-frame");
        frame.ShadowOffset = 0;
        ui.Translated("name", card, new Vector2(0, -72), new Vector2(230, 50), level, 38);
        if (level == "Math")
        {
            ui.Label("sample", card, new Vector2(0, 5), new Vector2(230, 80), "7 + 5", 56);
        }
        else
        {
            var pictures = LevelPictures(game, level);
            for (int i = 0; i < 4; i++)
            {
                var preview = ui.Node("preview" + i, card, new Vector2(-84 + i * 56, 5), new Vector2(52, 52)).AddComponent<Image>();
                preview.Sprite = pictures[i * pictures.Count / 4];
                preview.CornerRadius = 8;
            }
        }
        if (level != "Color")
            ui.Translated("lock", card, new Vector2(0, 75), new Vector2(236, 40), "lock" + level, 22, new Color(0.45f, 0.45f, 0.5f));
        else
            ui.Label("lock", card, new Vector2(0, 75), new Vector2(236, 40), "", 22);
        button.Interactable = level == "Color";
        return button;
    }

    private static LockedLevelHint LockedHint(UiFactory ui, SceneObject menu, Qor_Language language)
    {
        var note = ui.Card("lockedNote", menu, new Vector2(900, 248), new Vector2(1100, 56), UiFactory.Ink.WithAlpha(0.95f), shadow: 4);
        var hint = note.AddComponent<LockedLevelHint>();
        hint.qor_language = language;
        hint.note = ui.Label("lockedNoteText", note, Vector2.Zero, new Vector2(1060, 56), "", UiFactory.SmallSize, Color.White);
        note.SetActive(false);
        return hint;
    }

    private static List<Sprite> LevelPictures(Qor_Game game, string level) => level switch
    {
        "Color" => game.colorSprites,
        "Flag" => game.flagSprites,
        "Food" => game.foodSprites,
        _ => game.animalSprites,
    };
}
