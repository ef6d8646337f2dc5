/*
 * Builds the menu's video area in one pass: the player that opens the promo link when clicked, the
 * card that stands in for the video, and the download bar. The parts are joined by setting fields,
 * so order counts: the player must be in the shell before the placeholder's component takes it
 * from there. The menu must already hold its "videoSlot" object when this runs.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Settings;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The promo videos: the downloader, and the menu's video slot with the clickable video and the download bar.</summary>
internal static class PromoBuilder
{
    private static readonly Vector2 VideoSize = new(480, 270);
    private const float BarWidth = 340f;
    private static readonly Color PlaceholderColor = new(0.93f, 0.95f, 0.98f);
    private static readonly Color PlaceholderInk = new(0.35f, 0.38f, 0.45f);

    public static void Build(UiFactory ui, Scene scene, SceneObject menu, Qor_Interface shell, PromoSettings settings)
    {
        var promo = scene.CreateObject("Promo").AddComponent<Qor_Promo>();
        promo.settings = settings;

        // The menu keeps this place free for the videos.
        var slot = menu.Find("videoSlot")!;
        ui.Card("videoFrame", slot, Vector2.Zero, VideoSize + new Vector2(16, 16), Color.White);
        var video = ui.Node("videoPlayer", slot, Vector2.Zero, VideoSize);
        shell.videoPlayer = video.AddComponent<VideoPlayer>();
        video.AddComponent<Button>().Clicked += shell.OpenPromoLink;

        var placeholder = ui.Card("promoPlaceholder", slot, Vector2.Zero, VideoSize, PlaceholderColor, shadow: 0);
        ui.Translated("promoPlaceholderText", placeholder, Vector2.Zero, VideoSize - new Vector2(60, 40), "promoEmpty", UiFactory.SmallSize,
            PlaceholderInk);
        var cover = slot.AddComponent<PromoPlaceholder>();
        cover.videoPlayer = shell.videoPlayer;
        cover.card = placeholder;

        var indicator = ui.Card("promoDownload", slot, new Vector2(0, VideoSize.Y / 2 - 28), new Vector2(460, 40),
            UiFactory.Ink.WithAlpha(0.8f), shadow: 0);
        // The fill starts at x = -210, 20 units inside the 460-wide card. At the full 340 it ends
        // at x = 130, 10 short of the percent label, whose left edge is at 180 - 40 = 140.
        var fill = ui.Card("promoDownloadFill", indicator, new Vector2(-210, 0), new Vector2(12, 12), UiFactory.Green, shadow: 0);
        // Grows to the right from the bar's left end.
        fill.Transform.Pivot = new Vector2(0, 0.5f);
        // This sits on the slot rather than on the indicator, so hiding the indicator below leaves
        // the component's own object active.
        var progress = slot.AddComponent<PromoProgress>();
        progress.qor_promo = promo;
        progress.indicator = indicator;
        progress.fill = fill;
        progress.fullWidth = BarWidth;
        progress.percent = ui.Label("promoDownloadPercent", indicator, new Vector2(180, 0), new Vector2(80, 36), "", 22, Color.White);
        indicator.SetActive(false);
    }
}
