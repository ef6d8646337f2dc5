using System.Numerics;
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>
/// The one place that knows the layout: every panel, box, button and label of the game, and the fields of
/// the components that refer to them. Objects that a component field refers to are named after the field.
/// </summary>
public static class GameSceneBuilder
{
    public const float CanvasWidth = 1800f;
    public const float CanvasHeight = 1012f;
    /// <summary>The banner's own strip along the top of the visible area, whatever the window's shape: nothing else goes there.</summary>
    public const float BannerStripHeight = 104f;

    /// <summary>Returns the fonts and pictures the game will draw.</summary>
    public static AssetManifest Build(Scene scene, GameOptions options, GameServices services) => Build(scene, options, null, services);

    /// <summary>
    /// Builds the scene before the services are open; the start-up shows the loading display until
    /// <paramref name="opening"/> completes, and a store that fails to open is the host's to report.
    /// </summary>
    public static AssetManifest Build(Scene scene, GameOptions options, Task<GameServices> opening) => Build(scene, options, opening, null);

    private static AssetManifest Build(Scene scene, GameOptions options, Task<GameServices>? opening, GameServices? services)
    {
        var resources = new GameResources(options.ResourcesFolder, scene.Log);

        var manager = scene.CreateObject("Manager");
        var game = manager.AddComponent<Qor_Game>();
        var shell = manager.AddComponent<Qor_Interface>();
        var arrival = manager.AddComponent<RecordsArrival>();
        arrival.opening = opening;
        shell.records = arrival;
        var language = manager.AddComponent<Qor_Language>();
        var rewarded = manager.AddComponent<Qor_Admob_Rewarded>();
        manager.AddComponent<AudioSource>();

        var onlineServices = scene.CreateObject("OnlineServices");
        var online = onlineServices.AddComponent<Qor_GooglePlay>();
        onlineServices.AddComponent<PlayerNameLabels>().qor_googleplay = online;
        var advertsObject = scene.CreateObject("Adverts");
        var adverts = advertsObject.AddComponent<Qor_Admob_Interstitial>();
        shell.qor_googleplay = online;
        shell.qor_admob_rewarded = rewarded;
        shell.qor_admob_banner = advertsObject.AddComponent<Qor_Admob_Banner>();
        shell.qor_admob_interstitial = adverts;

        SetUpLanguages(language, resources);
        game.nameList = resources.OpponentNames();
        game.qor_googleplay = online;
        game.duelWaitSeconds = options.Settings.Duels.WaitSeconds;
        game.qor_interface = shell;
        game.gameScreenX = -CanvasWidth;
        game.qor_admob_interstitial = adverts;
        game.audioSource = manager.Require<AudioSource>();
        game.correctAnswer = SoundSynth.Chime();
        game.wrongAnswer = SoundSynth.Buzz();
        FillItemLists(game);

        scene.CanvasSize = new Vector2(CanvasWidth, CanvasHeight);
        var canvas = scene.CreateObject("Canvas");
        canvas.Transform.Pivot = Vector2.Zero;
        canvas.Transform.Size = new Vector2(CanvasWidth, CanvasHeight);
        BackgroundBuilder.Build(scene, canvas, options.Settings.Developer);

        var ui = scene.CreateObject("ui", canvas);
        ui.Transform.Pivot = Vector2.Zero;
        ui.Transform.Size = new Vector2(CanvasWidth * 2, CanvasHeight);
        shell.ui = ui;

        var factory = new UiFactory(scene, language.multiFont!, shell.ButtonClickWobble);
        var panels = new PanelsBuilder(factory, game, shell, language);
        var startup = new StartupBuilder(factory, shell, online);
        var menu = MenuBuilder.Build(factory, ui, game, shell, language);
        startup.Toggles(menu, new Vector2(190, 725), new Vector2(190, 820));
        var switcher = ProfilesBuilder.Build(factory, canvas, menu, new Vector2(600, 160), shell, online);
        // A headless run opens its store before the scene is built, so its chip takes this place among the menu's
        // children; a window's store arrives later and its chip is added last.
        if (services is not null)
            ConnectionBuilder.Build(factory, menu, services.Connection);
        ShopBuilder.Build(factory, canvas, game, shell);
        RatingBuilder.Build(factory, canvas, shell, options.Settings.Menu.RatingLink);
        MenuBuilder.ApplyChoices(shell, options.Settings.Menu);
        RecordsMenuBuilder.Build(factory, canvas, menu, game, shell, language, online);
        PromoBuilder.Build(factory, scene, menu, shell, options.Settings.Promo);
        MenuBuilder.Cover(factory, menu, game, shell, online);
        MenuBuilder.TallLayout(menu);
        var gameScreen = GameScreenBuilder.Build(factory, ui, game, language, "", panels.Pause);
        onlineServices.Require<PlayerNameLabels>().labels.Add(game.yourName.Find("yourNameText")!.Require<TextLabel>());
        var pausePopup = panels.Build(canvas);
        game.pausePopup = pausePopup;
        game.pauseBt = gameScreen.Find("statusRow/pauseBt")!.Require<Button>();
        game.quitBt = gameScreen.Find("statusRow/quitBt")!.Require<Button>();
        game.resumeBt = pausePopup.Find("card/resumeBt")!.Require<Button>();
        game.pauseQuitBt = pausePopup.Find("card/quitBt")!.Require<Button>();
        var watchCover = WatchBuilder.Cover(factory, canvas, gameScreen, game, canvas.Find("leaderboard")!.Require<BestReplayWatch>());
        AdvertsBuilder.Build(factory, options.Settings.Ads, game, shell, online, gameScreen.Find("statusRow/pauseBt")!);
        startup.Loading(canvas);
        // Built where it is drawn; it waits hidden for the problems when the records are still being read.
        var problem = services is null || Problems(scene, services).Count > 0 ? panels.FilesProblem(canvas) : null;
        shell.filesProblem = problem;
        startup.Consent(canvas, options.Settings.Menu.PrivacyLink);
        var tallLayout = gameScreen.Require<TallWindowLayout>();
        if (scene.Find("Overlay/houseAds") is { } houseAds)
        {
            tallLayout.rising.Add(houseAds.Find("bannerAd")!);
            tallLayout.popups.Add(houseAds.Find("fullScreenAd")!);
        }
        var popups = tallLayout.popups;
        popups.AddRange([pausePopup, game.gameOver, game.gameOverTime, game.quitGame, game.winMultiplayer, game.gameOverMultiplayer,
            canvas.Find("gdpr")!, watchCover]);
        // The menu's popups too: in a tall window its controls stand above and below the canvas, under their backdrops.
        popups.AddRange(new[] { "leaderboard", "statistics", "shop", "archievments", "profilesPopup", "rating" }.Select(name => canvas.Find(name)!));
        if (problem is not null)
            popups.Add(problem);
        var saveNotice = onlineServices.AddComponent<RecordsSaveNotice>();
        panels.SaveNotice(canvas, saveNotice);

        KeyboardBuilder.Build(scene, canvas, game, gameScreen, panels.PlayAgainButtons);
        // Built last, so it lies above every popup.
        var achievements = canvas.Find("archievments")!.Require<Qor_Archievments>();
        achievements.toast = ArchievmentsBuilder.Toast(factory, canvas);
        game.qor_archievments = achievements;

        game.InitializeGameWindow();
        arrival.connect = arrived =>
        {
            online.database = arrived.Records;
            game.duels = arrived.Duels;
            online.gamesAccount = arrived.Account;
            online.authenticationService = arrived.Authentication;
            switcher.profiles = arrived.Profiles;
            saveNotice.database = arrived.Records;
            if (services is null)
                ConnectionBuilder.Build(factory, menu, arrived.Connection);
            if (problem is null)
                return;
            var problems = Problems(scene, arrived);
            if (problems.Count > 0)
            {
                PanelsBuilder.ShowFilesProblem(problem, problems);
                return;
            }
            popups.Remove(problem);
            scene.Destroy(problem);
            shell.filesProblem = null;
        };
        if (services is not null)
            arrival.Arrive(services);
        return GameAssets.Manifest(scene, [.. game.colorSprites, .. game.flagSprites, .. game.foodSprites, .. game.animalSprites,
            game.greenBt, game.redBt, .. AdvertsBuilder.Creatives(game).SelectMany(creative => creative.Pictures),
            .. AchievementCatalog.All.Select(achievement => new Sprite(achievement.Key, achievement.Picture))]);
    }

    private static List<string> Problems(Scene scene, GameServices services) =>
        new[] { services.Records.LoadProblem, scene.Preferences.LoadProblem }.Concat(services.Profiles.Problems).OfType<string>().ToList();

    private static void SetUpLanguages(Qor_Language language, GameResources resources)
    {
        language.ger = resources.Language("ger");
        language.eng = resources.Language("eng");
        language.rus = resources.Language("rus");
        language.fr = resources.Language("fr");
        language.esp = resources.Language("esp");
        language.activeAsset = language.eng;
        language.multiFont = GameFonts.Multi;
    }

    private static void FillItemLists(Qor_Game game)
    {
        static List<Sprite> Sprites(IEnumerable<ItemPicture> items) => items.Select(i => new Sprite(i.Name, i.Source)).ToList();
        game.colorSprites = Sprites(ItemCatalog.Colors);
        game.flagSprites = Sprites(ItemCatalog.Flags);
        game.foodSprites = Sprites(ItemCatalog.Foods);
        game.animalSprites = Sprites(ItemCatalog.Animals);
        game.greenBt = new Sprite("greenBt", PictureSource.Swatch("#43B95A"));
        // Not chosen, not wrong: a calm slate that white captions still read on.
        game.redBt = new Sprite("redBt", PictureSource.Swatch("#6B7A90"));
    }
}
