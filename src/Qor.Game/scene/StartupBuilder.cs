using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>What the start-up shows: the loading display, the consent panel and the two settings toggles of the menu.</summary>
internal sealed class StartupBuilder(UiFactory ui, Qor_Interface shell, Qor_GooglePlay online)
{
    private static readonly Color Grey = new(0.55f, 0.57f, 0.62f);
    private static readonly Color LinkBlue = Color.FromHex("#1F6FD1");

    /// <summary>Covers the menu until the records are here; says so when the sign-in does not come.</summary>
    public void Loading(SceneObject canvas)
    {
        var loading = ui.Node("loading", canvas, new Vector2(GameSceneBuilder.CanvasWidth / 2, GameSceneBuilder.CanvasHeight / 2),
            new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        var cover = loading.AddComponent<Image>();
        cover.Color = new Color(0.93f, 0.96f, 1f, 0.55f);
        cover.BlocksClicks = true;
        ui.Label("loadingTitleShadow", loading, new Vector2(7, -193), new Vector2(700, 150), "QOR", 150, new Color(0.35f, 0.12f, 0.02f, 0.45f));
        ui.Label("loadingTitle", loading, new Vector2(0, -200), new Vector2(700, 150), "QOR", 150, Color.FromHex("#FF9F1C"));
        var card = ui.Card("card", loading, new Vector2(0, 90), new Vector2(1100, 300), Color.White);
        shell.loadingMessage = ui.Translated("message", card, new Vector2(0, -70), new Vector2(1020, 110), "loading", UiFactory.BodySize)
            .SceneObject.Require<ChangeLanguageOnGuiElement>();
        shell.signInRetryBt = ui.Button("signInRetryBt", card, new Vector2(-230, 70), new Vector2(400, 100), UiFactory.Green, "retry", shell.Retry).SceneObject;
        shell.playOfflineBt = ui.Button("playOfflineBt", card, new Vector2(230, 70), new Vector2(400, 100), Grey, "playOffline", shell.PlayOffline).SceneObject;
        shell.signInRetryBt.SetActive(false);
        shell.playOfflineBt.SetActive(false);
        loading.SetActive(false);
        shell.loading = loading;
    }

    /// <summary>The consent panel: five check boxes that show their tick, the privacy notice's link, and the start button they open.</summary>
    public void Consent(SceneObject canvas, string privacyLink)
    {
        var (popup, card) = ui.Popup("gdpr", canvas, new Vector2(1200, 860));
        var panel = popup.AddComponent<Qor_GDPR>();
        panel.qor_googleplay = online;
        panel.adsToggle = shell.adsOn.Parent!.Require<ToggleButton>();
        ui.Translated("title", card, new Vector2(0, -350), new Vector2(1100, 100), "gdprTitle", UiFactory.HeadlineSize * 0.8f);
        (string Name, string Key)[] boxes =
        [
            ("GDPR_ads", "gdprAds"), ("GDPR_persAds", "gdprPersAds"), ("GDPR_analy", "gdprAnalytics"),
            ("GDPR_privacy", "gdprPrivacy"), ("GDPR_privacy2", "gdprPrivacy2"),
        ];
        var toggles = boxes.Select((box, i) => CheckBox(card, box.Name, box.Key, new Vector2(0, -220 + i * 100), panel)).ToArray();
        (panel.GDPR_ads, panel.GDPR_persAds, panel.GDPR_analy, panel.GDPR_privacy, panel.GDPR_privacy2) =
            (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4]);
        PrivacyLink(card, privacyLink);
        panel.startPlaying = ui.Button("startPlaying", card, new Vector2(0, 340), new Vector2(520, 120), UiFactory.Green, "startPlaying",
            panel.StartPlaying, 52);
        // Shut from the start: the panel's own check comes at its first frame, after that frame's clicks.
        panel.startPlaying.Interactable = false;
        shell.gdpr = popup;
    }

    /// <summary>A line of small print under the boxes: the notice's link, or, for a copy of the game without one, a greyed line saying so.</summary>
    private void PrivacyLink(SceneObject card, string link)
    {
        var line = ui.Node("privacyLinkBt", card, new Vector2(0, 252), new Vector2(900, 44));
        var button = line.AddComponent<Button>();
        button.Interactable = link.Length > 0;
        button.Clicked += () => shell.OpenLink(link);
        ui.Translated("caption", line, Vector2.Zero, line.Transform.Size, link.Length > 0 ? "privacyLink" : "privacyLinkNone",
            UiFactory.SmallSize, link.Length > 0 ? LinkBlue : Grey);
    }

    /// <summary>The sound and personalised-advert toggles; each shows its "on" or its "off" button.</summary>
    public void Toggles(SceneObject menu, Vector2 soundAt, Vector2 adsAt)
    {
        (shell.soundOn, shell.soundOff) = Toggle(menu, "SoundToggle", "sound", "soundOn", "soundOff", soundAt);
        (shell.adsOn, shell.adsOff) = Toggle(menu, "AdToggle", "personalizedAds", "adsOn", "adsOff", adsAt);
    }

    private (SceneObject On, SceneObject Off) Toggle(SceneObject menu, string name, string captionKey, string onName, string offName, Vector2 at)
    {
        var size = new Vector2(240, 84);
        var holder = ui.Node(name, menu, at, size);
        var toggle = holder.AddComponent<ToggleButton>();
        toggle.qor_googleplay = online;
        toggle.onButton = ui.Button(onName, holder, Vector2.Zero, size, UiFactory.Green, captionKey, toggle.Toggle, UiFactory.SmallSize).SceneObject;
        toggle.offButton = ui.Button(offName, holder, Vector2.Zero, size, UiFactory.Red, captionKey, toggle.Toggle, UiFactory.SmallSize).SceneObject;
        // Crossed out while off, so the state reads without the colour too.
        var strike = ui.Node("strike", toggle.offButton, Vector2.Zero, new Vector2(size.X - 40, 5)).AddComponent<Image>();
        strike.Color = Color.White.WithAlpha(0.85f);
        toggle.offButton.SetActive(false);
        return (toggle.onButton, toggle.offButton);
    }

    /// <summary>A row that ticks wherever it is clicked: the box on the left, its text beside it.</summary>
    private Toggle CheckBox(SceneObject card, string name, string textKey, Vector2 position, Qor_GDPR panel)
    {
        var row = ui.Node(name, card, position, new Vector2(1080, 86));
        var toggle = row.AddComponent<Toggle>();
        toggle.ValueChanged += _ => panel.CheckGdprCheckboxes();
        var box = ui.Card("box", row, new Vector2(-490, 0), new Vector2(64, 64), new Color(0.9f, 0.92f, 0.95f), shadow: 0);
        box.Require<Image>().CornerRadius = 14;
        var tick = ui.Card("tick", box, Vector2.Zero, new Vector2(44, 44), UiFactory.Green, shadow: 0);
        tick.Require<Image>().CornerRadius = 10;
        // Two white strokes make the check mark, so no font needs the glyph.
        Stroke(tick, "short", new Vector2(-8, 5), new Vector2(16, 6), 45);
        Stroke(tick, "long", new Vector2(6, -1), new Vector2(28, 6), -50);
        tick.SetActive(false);
        var mark = row.AddComponent<CheckMark>();
        mark.box = toggle;
        mark.tick = tick;
        ui.Translated("text", row, new Vector2(60, 0), new Vector2(940, 80), textKey, UiFactory.SmallSize, UiFactory.Ink, TextAlignment.Left);
        return toggle;
    }

    private void Stroke(SceneObject tick, string name, Vector2 position, Vector2 size, float degrees)
    {
        var stroke = ui.Node(name, tick, position, size);
        stroke.Transform.LocalRotation = degrees;
        stroke.AddComponent<Image>().Color = Color.White;
    }
}
