using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Settings;
using Qor.Game.Shell;
using Qor.Records;

namespace Qor.Game.Layout;

/// <summary>
/// The main menu: title, the player, the counters and the languages in the header; the level, difficulty and mode
/// choices, the two starts, the settings, the shop and the other popups' buttons; and the places kept free for the
/// banner along the top and the promotional videos in the lower right. It opens once the start-up is through.
/// </summary>
internal static class MenuBuilder
{
    private static readonly (string Code, string Name)[] Languages =
        [("ger", "Deutsch"), ("eng", "English"), ("rus", "Русский"), ("fr", "Français"), ("esp", "Español")];

    private const float HeaderY = 160f;
    private static readonly Color Slate = new(0.45f, 0.5f, 0.6f);

    public static SceneObject Build(UiFactory ui, SceneObject parent, Qor_Game game, Qor_Interface shell, Qor_Language language)
    {
        var menu = ui.Node("main", parent, Vector2.Zero, new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        menu.Transform.Pivot = Vector2.Zero;
        menu.AddComponent<ScreenColumn>().clip = menu.AddComponent<ClipRect>();

        // A little lower than the header's middle, clear of the banner strip above.
        ui.Label("titleShadow", menu, new Vector2(236, HeaderY + 16), new Vector2(400, 130), "QOR", 120, new Color(0.35f, 0.12f, 0.02f, 0.45f));
        ui.Label("title", menu, new Vector2(230, HeaderY + 10), new Vector2(400, 130), "QOR", 120, Color.FromHex("#FF9F1C"));
        Counters(ui, menu, shell);
        LanguageButtons(ui, menu, language);

        ui.Card("menuCard", menu, new Vector2(900, 600), new Vector2(1740, 760), UiFactory.CardTint, shadow: 0);
        ui.Translated("chooseLevel", menu, new Vector2(900, 255), new Vector2(900, 56), "chooseLevel");
        var lockedHint = LockedHint(ui, menu, language);
        var levelButtons = GameLevels.All.Select((level, i) => LevelButton(ui, menu, game, shell, lockedHint, level, new Vector2(340 + i * 280, 390))).ToArray();
        (game.colorBt, game.flagBt, game.foodBt, game.animalBt, game.mathBt) =
            (levelButtons[0], levelButtons[1], levelButtons[2], levelButtons[3], levelButtons[4]);

        ui.Translated("chooseDifficulty", menu, new Vector2(520, 530), new Vector2(600, 50), "chooseDifficulty");
        game.easyBt = ChoiceButton(ui, menu, "easyBt", "easy", new Vector2(385, 600), () => game.SetGameDifficulty("Easy"));
        game.expertBt = ChoiceButton(ui, menu, "expertBt", "expert", new Vector2(655, 600), () => game.SetGameDifficulty("Expert"));

        ui.Translated("chooseMode", menu, new Vector2(1240, 530), new Vector2(700, 50), "chooseMode");
        game.normalBt = ChoiceButton(ui, menu, "normalBt", "normal", new Vector2(1010, 600), () => game.SetGameMode("Normal"));
        game.fadeBt = ChoiceButton(ui, menu, "fadeBt", "fade", new Vector2(1240, 600), () => game.SetGameMode("Fade"));
        game.switchBt = ChoiceButton(ui, menu, "switchBt", "switch", new Vector2(1470, 600), () => game.SetGameMode("Switch"));

        ui.Button("playBt", menu, new Vector2(585, 760), new Vector2(420, 140), UiFactory.Green, "play", () =>
        {
            // Two clicks can land in one frame, before the menu's cover is up.
            if (game.CountdownUnderWay)
                return;
            // The single-player start brings the game screen in itself; a multiplayer countdown slides it in later.
            game.InitializeGameWindow();
            game.StartGame(false);
            shell.Transition_X(-GameSceneBuilder.CanvasWidth);
        }, fontSize: 64);
        ui.Button("multiplayerBt", menu, new Vector2(1020, 760), new Vector2(390, 110), new Color(0.26f, 0.55f, 0.92f), "multiplayer", () =>
        {
            if (game.CountdownUnderWay)
                return;
            game.InitializeGameWindow();
            game.StartGame(true);
        });

        shell.shopButton = MenuButton(ui, menu, "shopButton", "shop", 0, () => shell.ShowPopup(ui.Scene.Find("shop")!));
        shell.archievmentsButton = MenuButton(ui, menu, "archievmentsButton", "achievements", 1, () => shell.ShowPopup(ui.Scene.Find("archievments")!));
        shell.leaderboardButton = MenuButton(ui, menu, "leaderboardButton", "leaderboard", 2, () => shell.ShowPopup(ui.Scene.Find("leaderboard")!));
        MenuButton(ui, menu, "statisticsButton", "statistics", 3, () => shell.ShowPopup(ui.Scene.Find("statistics")!));
        ui.Button("exitBt", menu, new Vector2(190, 915), new Vector2(240, 84), Slate, "quit", shell.QuitApp, UiFactory.SmallSize);

        // The promotional videos play here.
        ui.Node("videoSlot", menu, new Vector2(1530, 838), new Vector2(480, 270));

        var credits = ui.Node("creditsBt", menu, new Vector2(900, 995), new Vector2(1400, 30));
        // A line of small print: a wobble across the whole width would swing into the buttons above it.
        credits.AddComponent<Button>().Clicked += () => shell.OpenLink(PicturesLicence);
        ui.Translated("credits", credits, Vector2.Zero, new Vector2(1400, 30), "credits", 22, Color.White);
        game.SetGameLevelButtons();
        game.SetGameDifficultyButtons();
        game.SetGameModeButtons();
        shell.main = menu;
        return menu;
    }

    /// <summary>
    /// The menu's rows for a tall window, once everything that goes on the menu is built: the header's two halves, the
    /// levels, the difficulty, the mode, the starts beside the toggles, the popups' buttons, the videos, the small print.
    /// </summary>
    public static void TallLayout(SceneObject menu)
    {
        SceneObject[] Row(params string[] names) => names.Select(name => menu.Find(name)!).ToArray();
        var levels = GameLevels.All.Select(level => level.ToLowerInvariant()).SelectMany(level => new[] { level + "Face", level + "Bt", level + "Best" });
        var tall = menu.AddComponent<TallMenuLayout>();
        tall.rows =
        [
            Row("titleShadow", "title", "profileBt", "lifes", "gems"),
            Row(Languages.Select(language => "language_" + language.Code).ToArray()),
            Row(["chooseLevel", "lockedNote", .. levels]),
            Row("chooseDifficulty", "easyBt", "expertBt"),
            Row("chooseMode", "normalBt", "fadeBt", "switchBt"),
            Row("SoundToggle", "AdToggle", "exitBt", "playBt", "multiplayerBt"),
            Row("shopButton", "archievmentsButton", "leaderboardButton", "statisticsButton"),
            Row("videoSlot"),
            Row("creditsBt"),
        ];
        tall.card = menu.Find("menuCard")!;
        tall.cardFrom = 2;
        tall.covers = [menu.Find("menuCover")!];
        tall.topStrip = GameSceneBuilder.BannerStripHeight;
    }

    /// <summary>What the editing-time choices of the shell show of the menu; nothing changes this while the game runs.</summary>
    public static void ApplyChoices(Qor_Interface shell, MenuSettings settings)
    {
        (shell.shopActive, shell.archievmentsActive, shell.leaderboardActive, shell.withLifes, shell.withGems) =
            (settings.ShopActive, settings.ArchievmentsActive, settings.LeaderboardActive, settings.WithLifes, settings.WithGems);
        shell.shopButton.SetActive(shell.shopActive);
        shell.archievmentsButton.SetActive(shell.archievmentsActive);
        shell.leaderboardButton.SetActive(shell.leaderboardActive);
        foreach (var heart in new[] { shell.hearths_1, shell.hearths_2, shell.hearths_3 })
            heart.SetActive(shell.withLifes);
        foreach (var gem in new[] { shell.gems_1, shell.gems_2, shell.gems_3 })
            gem.SetActive(shell.withGems);
    }

    private const string PicturesLicence = "https://creativecommons.org/licenses/by/4.0/";

    private static SceneObject MenuButton(UiFactory ui, SceneObject menu, string name, string captionKey, int place, Action onClick) =>
        ui.Button(name, menu, new Vector2(470 + place * 215, 905), new Vector2(200, 84), Color.White, captionKey, onClick,
            UiFactory.SmallSize, UiFactory.Ink).SceneObject;

    /// <summary>Three hearts and three gems in two small pills under the header; they keep no values.</summary>
    private static void Counters(UiFactory ui, SceneObject menu, Qor_Interface shell)
    {
        var hearts = CounterPill(ui, menu, "lifes", new Vector2(895, HeaderY - 26), PictureSource.Twemoji("2764"));
        var gems = CounterPill(ui, menu, "gems", new Vector2(895, HeaderY + 26), PictureSource.Twemoji("1f48e"));
        (shell.hearths_1, shell.hearths_2, shell.hearths_3) = (hearts[0], hearts[1], hearts[2]);
        (shell.gems_1, shell.gems_2, shell.gems_3) = (gems[0], gems[1], gems[2]);
    }

    private static SceneObject[] CounterPill(UiFactory ui, SceneObject menu, string name, Vector2 at, PictureSource picture)
    {
        var pill = ui.Card(name, menu, at, new Vector2(180, 48), Color.White.WithAlpha(0.85f), shadow: 3);
        pill.Require<Image>().CornerRadius = 24;
        var prefix = name == "lifes" ? "hearths_" : "gems_";
        return Enumerable.Range(1, 3).Select(i =>
        {
            var counter = ui.Node(prefix + i, pill, new Vector2(-54 + (i - 1) * 54, 0), new Vector2(40, 40));
            counter.AddComponent<Image>().Sprite = new Sprite(prefix + i, picture);
            return counter;
        }).ToArray();
    }

    private static void LanguageButtons(UiFactory ui, SceneObject menu, Qor_Language language)
    {
        var mark = menu.AddComponent<ActiveLanguageMark>();
        (mark.markedColor, mark.markedCaption) = (UiFactory.Green, Color.White);
        (mark.otherColor, mark.otherCaption) = (new Color(1f, 1f, 1f, 0.85f), UiFactory.Ink);
        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, name) = Languages[i];
            var button = ui.Button("language_" + code, menu, new Vector2(1090 + i * 150, HeaderY), new Vector2(138, 56),
                mark.otherColor, null, () => language.ChangeLanguage(code));
            var caption = ui.Label("caption", button.SceneObject, Vector2.Zero, new Vector2(128, 50), name, 26);
            mark.buttons.Add((code, button.SceneObject.Require<Image>(), caption));
        }
    }

    /// <summary>Built last in the menu, so that it lies over every button of it.</summary>
    public static void Cover(UiFactory ui, SceneObject menu, Qor_Game game, Qor_Interface shell, Qor_GooglePlay online)
    {
        var cover = ui.Node("menuCover", menu, new Vector2(900, 506), new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        var catcher = cover.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.BlocksClicks = true;
        var search = ui.Card("opponentSearch", menu, new Vector2(900, 470), new Vector2(820, 220), Color.White);
        game.searchTitle = ui.Translated("searchTitle", search, new Vector2(0, -40), new Vector2(780, 70), "searchingOpponent", UiFactory.BodySize)
            .SceneObject.Require<ChangeLanguageOnGuiElement>();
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
    private static Button LevelButton(UiFactory ui, SceneObject menu, Qor_Game game, Qor_Interface shell, LockedLevelHint lockedHint, string level, Vector2 position)
    {
        var size = new Vector2(250, 210);
        // Under the card: its white face, and the control a click on a locked card reaches.
        Button? button = null;
        // The face shows at the card's edge while the card wobbles: there it answers as the card would.
        var face = ui.Button(level.ToLowerInvariant() + "Face", menu, position, size, Color.White, null, () =>
        {
            if (button!.Interactable)
                game.SetGameLevel(level);
            else
                lockedHint.Show(level);
        });
        button = ui.Button(level.ToLowerInvariant() + "Bt", menu, position, size, Color.White, null, () => game.SetGameLevel(level));
        // Face and frame are one card to the eye, so they wobble together.
        face.Clicked += () => shell.ButtonClickWobble(button.SceneObject);
        button.Clicked += () => shell.ButtonClickWobble(face.SceneObject);
        face.SceneObject.AddComponent<LevelFace>().level = button;
        var card = button.SceneObject;
        // The card itself is a frame, so the chosen level's green tint rings the white face instead of flooding it.
        var frame = card.Require<Image>();
        frame.Sprite = new Sprite("levelFrame", PictureSource.Art("level-frame"));
        frame.ShadowOffset = 0;
        ui.Translated("name", card, new Vector2(0, -72), new Vector2(230, 50), level, 38);
        if (game.PicturesOf(level) is not { } pictures)
        {
            ui.Label("sample", card, new Vector2(0, 5), new Vector2(230, 80), "7 + 5", 56);
        }
        else
        {
            for (int i = 0; i < 4; i++)
            {
                var preview = ui.Node("preview" + i, card, new Vector2(-84 + i * 56, 5), new Vector2(52, 52)).AddComponent<Image>();
                preview.Sprite = pictures[i * pictures.Count / 4];
                preview.CornerRadius = 8;
            }
        }
        if (level != GameLevels.First)
            ui.Translated("lock", card, new Vector2(0, 75), new Vector2(236, 40), "lock" + level, 22, new Color(0.45f, 0.45f, 0.5f));
        else
            ui.Label("lock", card, new Vector2(0, 75), new Vector2(236, 40), "", 22);
        button.Interactable = level == GameLevels.First;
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
}
