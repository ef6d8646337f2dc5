/*
 * Connects the banner, interstitial and rewarded components to one shared advert network and
 * builds the widgets that the house network shows. GameSceneBuilder calls Build once the end
 * panels exist and the sprite lists are filled. With adverts on, Stage makes a root on the
 * overlay, and Banner, FullScreen and Away each add a hidden part to it and store their references
 * in the HouseAdStage. GameSceneBuilder also calls Creatives for the asset manifest, so that the
 * pictures load before an advert needs them.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Ads.House;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Settings;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>
/// The adverts: the three kinds' settings, the rewarded button on the two end panels it continues, and the network
/// they share: the house network with its banner strip, full-screen advert and away notice on the overlay, or none
/// when adverts are off.
/// </summary>
internal static class AdvertsBuilder
{
    private static readonly Color Gold = Color.FromHex("#FFB627");
    private static readonly Vector2 Canvas = new(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight);

    public static void Build(UiFactory ui, AdsSettings settings, Qor_Game game, Qor_Interface shell, Qor_GooglePlay online, SceneObject pauseBt)
    {
        shell.qor_admob_banner.qor_googlePlay = online;
        shell.qor_admob_banner.configuredAdUnitId = settings.BannerUnitId;
        shell.qor_admob_interstitial.qor_googleplay = online;
        shell.qor_admob_interstitial.configuredAdUnitId = settings.InterstitialUnitId;
        var rewarded = shell.qor_admob_rewarded;
        rewarded.qor_game = game;
        rewarded.qor_googleplay = online;
        rewarded.configuredAdUnitId = settings.RewardedUnitId;
        // The button hangs under child 1 of the panel, so both end panels must already be built
        // with their card as the second child; another order there would put the button under the
        // wrong object.
        rewarded.button = RewardedButton(ui, game.gameOver.GetChild(1), "continueAdBt", new Vector2(0, 450), shell);
        // The rewarded component refers to one button only, so the second panel's button takes the
        // first as its UsableMirror source.
        var mirror = RewardedButton(ui, game.gameOverTime.GetChild(1), "continueAdTimeBt", new Vector2(0, 345), shell);
        mirror.SceneObject.AddComponent<UsableMirror>().source = rewarded.button;
        // With adverts off Stage is not called and no houseAds object exists; GameSceneBuilder
        // looks for it by that name and skips its tall-window entries when it is missing. The
        // rewarded buttons are built either way.
        IAdNetwork network = settings.Enabled
            ? new HouseAdNetwork(settings, Stage(ui, pauseBt), Creatives(game))
            : new NoAdNetwork(ui.Scene.MainThread);
        shell.qor_admob_banner.network = network;
        shell.qor_admob_interstitial.network = network;
        rewarded.network = network;
    }

    private static Button RewardedButton(UiFactory ui, SceneObject card, string name, Vector2 position, Qor_Interface shell)
    {
        var button = ui.Button(name, card, position, new Vector2(640, 96), Gold, "continueWithAd", shell.ShowAd, 40, UiFactory.Ink);
        // Usable once a rewarded advert has loaded.
        button.Interactable = false;
        return button;
    }

    /// <summary>
    /// The fixed indexes need at least ten animal and eight flag sprites, even with adverts off,
    /// since the manifest asks for this list too. Offered is a function, so it reads mathBt when
    /// called, not when the list is made: the maths advert is offered only while that button is not
    /// interactable.
    /// </summary>
    public static IReadOnlyList<HouseCreative> Creatives(Qor_Game game) =>
    [
        new("adExpertTitle", "adExpertBody", [game.animalSprites[0], game.animalSprites[5], game.animalSprites[9]]),
        new("adMathTitle", "adMathBody", [], "7 × 8") { Offered = () => !game.mathBt.Interactable },
        new("adFadeTitle", "adFadeBody", [game.flagSprites[1], game.flagSprites[4], game.flagSprites[7]]),
    ];

    private static HouseAdStage Stage(UiFactory ui, SceneObject pauseBt)
    {
        var overlay = ui.Scene.Overlay;
        // The pivot at the top-left corner lets the parts use plain canvas coordinates, with
        // Canvas / 2 as the middle. The order of the three calls below is also the drawing order:
        // the away notice lies over the full-screen advert, which lies over the banner.
        var root = ui.Node("houseAds", overlay, Vector2.Zero, Canvas);
        root.Transform.Pivot = Vector2.Zero;
        var stage = root.AddComponent<HouseAdStage>();
        stage.pauseBt = pauseBt;
        Banner(ui, root, stage);
        FullScreen(ui, root, stage);
        Away(ui, root, stage);
        return stage;
    }

    /// <summary>The standard banner, twice its points on the canvas, in the middle of its strip at the top.</summary>
    private static void Banner(UiFactory ui, SceneObject root, HouseAdStage stage)
    {
        // The centre is (900, 52), so a height of 96 in the strip of 104 leaves 4 units free above
        // and below.
        var banner = ui.Button("bannerAd", root, new Vector2(Canvas.X / 2, GameSceneBuilder.BannerStripHeight / 2), new Vector2(640, 96),
            Color.White, null, stage.ClickThroughBanner);
        banner.SceneObject.Require<Image>().CornerRadius = 14;
        banner.SceneObject.Require<Image>().ShadowOffset = 4;
        stage.bannerAd = banner.SceneObject;
        // Picture and sample share the left end of the banner, because a creative brings either
        // pictures or a sample text.
        stage.bannerPicture = ui.Node("bannerPicture", banner.SceneObject, new Vector2(-262, 0), new Vector2(80, 80)).AddComponent<Image>();
        stage.bannerSample = ui.Label("bannerSample", banner.SceneObject, new Vector2(-250, 2), new Vector2(120, 70), "", 34, UiFactory.Ink);
        stage.bannerText = Keyed(ui.Translated("bannerText", banner.SceneObject, new Vector2(38, 4), new Vector2(500, 70), "adExpertTitle", 36));
        Mark(ui, "bannerMark", banner.SceneObject, new Vector2(262, -30), 20);
        banner.SceneObject.SetActive(false);
    }

    private static void FullScreen(UiFactory ui, SceneObject root, HouseAdStage stage)
    {
        var screen = ui.Node("fullScreenAd", root, Canvas / 2, Canvas);
        var backdrop = ui.Node("adBackdrop", screen, Vector2.Zero, Canvas).AddComponent<Image>();
        backdrop.Color = new Color(0.05f, 0.08f, 0.15f, 0.9f);
        // Without this, clicks beside the card would reach the game's own buttons underneath.
        backdrop.BlocksClicks = true;
        var card = ui.Button("adCard", screen, Vector2.Zero, new Vector2(1240, 800), Color.White, null, stage.ClickThrough).SceneObject;
        Mark(ui, "adMark", card, new Vector2(-560, -360), 22);
        stage.title = Keyed(ui.Translated("adTitle", card, new Vector2(0, -270), new Vector2(1100, 110), "adExpertTitle", 84, Color.FromHex("#FF9F1C")));
        stage.body = Keyed(ui.Translated("adBody", card, new Vector2(0, -170), new Vector2(1100, 60), "adExpertBody", UiFactory.BodySize));
        // The centres fall at x = -300, 0 and 300; at 240 wide, the pictures stand 60 apart. The
        // list runs left to right, and the sample below takes the same place for a creative
        // without pictures.
        for (int i = 0; i < 3; i++)
        {
            var picture = ui.Node("adPicture" + i, card, new Vector2(-300 + i * 300, 40), new Vector2(240, 240)).AddComponent<Image>();
            picture.CornerRadius = 16;
            stage.pictures.Add(picture);
        }
        stage.sample = ui.Label("adSample", card, new Vector2(0, 40), new Vector2(900, 220), "", 170, UiFactory.Ink);
        // Caption and disc hang under one node, so the whole countdown can be shown or hidden at
        // once.
        stage.countdown = ui.Node("adCountdown", card, new Vector2(0, 300), new Vector2(1000, 110));
        stage.countdownCaption = Keyed(ui.Translated("adCountdownCaption", stage.countdown, new Vector2(-70, 0), new Vector2(860, 70), "adRewardIn", UiFactory.BodySize));
        var disc = ui.Card("adCountdownDisc", stage.countdown, new Vector2(420, 0), new Vector2(100, 100), UiFactory.Green, shadow: 4);
        disc.Require<Image>().CornerRadius = 50;
        stage.countdownNumber = ui.Label("adCountdownNumber", disc, Vector2.Zero, new Vector2(90, 80), "", 64, Color.White);
        // The card is itself a button that leads to ClickThrough, so the close control is built
        // after it, as a child with its own handler. A radius of 48, half its side, makes it
        // round.
        var close = ui.Button("closeAdBt", card, new Vector2(570, -350), new Vector2(96, 96), UiFactory.Ink, null, stage.Close);
        close.SceneObject.Require<Image>().CornerRadius = 48;
        ui.Label("closeAdIcon", close.SceneObject, Vector2.Zero, new Vector2(90, 86), "×", 72, Color.White);
        stage.closeControl = close.SceneObject;
        stage.fullScreenAd = screen;
        screen.SetActive(false);
    }

    private static void Away(UiFactory ui, SceneObject root, HouseAdStage stage)
    {
        var away = ui.Button("adAway", root, Canvas / 2, Canvas, new Color(0.05f, 0.08f, 0.15f, 0.94f), null, stage.ComeBack).SceneObject;
        // Rounded corners would leave the corners of the canvas uncovered.
        away.Require<Image>().CornerRadius = 0;
        away.Require<Image>().ShadowOffset = 0;
        // Over the whole canvas, like a popup's backdrop: the keys go to it too.
        away.Require<Image>().BlocksClicks = true;
        ui.Translated("adAwayText", away, new Vector2(0, -40), new Vector2(1500, 80), "adAway", UiFactory.BodySize, Color.White);
        ui.Translated("adComeBack", away, new Vector2(0, 50), new Vector2(1500, 60), "adComeBack", UiFactory.SmallSize, Gold);
        stage.away = away;
        away.SetActive(false);
    }

    /// <summary>
    /// Everything scales with the text size: 20 gives a badge of 100 by 32 with a corner radius of
    /// 8 and a text box of 92 by 28.
    /// </summary>
    private static void Mark(UiFactory ui, string name, SceneObject parent, Vector2 position, float size)
    {
        var mark = ui.Card(name, parent, position, new Vector2(size * 5, size * 1.6f), Gold, shadow: 0);
        mark.Require<Image>().CornerRadius = size * 0.4f;
        ui.Translated(name + "Text", mark, Vector2.Zero, new Vector2(size * 4.6f, size * 1.4f), "adMark", size, UiFactory.Ink);
    }

    /// <summary>
    /// Hands the stage the component that holds the label's translation key, not finished text in
    /// one language. Each caller passes a label made by ui.Translated, which carries that
    /// component.
    /// </summary>
    private static ChangeLanguageOnGuiElement Keyed(TextLabel label) => label.SceneObject.Require<ChangeLanguageOnGuiElement>();
}
