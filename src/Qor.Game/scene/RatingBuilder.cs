using System.Numerics;
using Qor.Engine;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The popup that asks the player, now and then, to rate the game on its store page.</summary>
internal static class RatingBuilder
{
    public static void Build(UiFactory ui, SceneObject canvas, Qor_Interface shell, string ratingLink)
    {
        var (popup, card) = ui.Popup("rating", canvas, new Vector2(900, 460));
        ui.Translated("title", card, new Vector2(0, -140), new Vector2(820, 100), "rateTitle", 72);
        ui.Translated("text", card, new Vector2(0, -40), new Vector2(800, 80), "rateText", UiFactory.SmallSize, new Color(0.35f, 0.38f, 0.45f));
        var rateNow = ui.Button("rateNowBt", card, new Vector2(-130, 120), new Vector2(400, 110), UiFactory.Green, "rateNow", shell.RateNow);
        // Without a rating page the button would only close the popup, as "Later" does.
        rateNow.Interactable = ratingLink.Length > 0;
        ui.Button("rateLaterBt", card, new Vector2(220, 120), new Vector2(230, 90), new Color(0.45f, 0.5f, 0.6f), "later",
            shell.RateLater, UiFactory.SmallSize);
        shell.rating = popup;
        shell.LinkToGooglePlayRating = ratingLink;
    }
}
