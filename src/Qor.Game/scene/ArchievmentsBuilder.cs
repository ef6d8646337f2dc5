/*
 * Builds the widgets of the achievements popup and of the toast, and hands them to the components
 * that fill them in. Build makes the popup with an empty scrolling list and a hidden row template,
 * but leaves the toast unset. GameSceneBuilder calls Toast at the very end, finds the popup by its
 * object name "archievments" and joins the two, so that name must stay in step.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The achievements popup, a scrolling list of every achievement with its medal and the date earned, and the toast that announces one.</summary>
internal static class ArchievmentsBuilder
{
    /// <summary>
    /// The distance from one row to the next, also given to the component. The row card is 10
    /// lower, so rows stacked at this distance show a gap of 10, and the view of 600 holds six.
    /// </summary>
    private const float RowHeight = 100f;
    private static readonly Vector2 ViewSize = new(1000, 600);
    private static readonly Color Muted = new(0.35f, 0.38f, 0.45f);

    public static Qor_Archievments Build(UiFactory ui, SceneObject canvas, Qor_Interface shell, Qor_GooglePlay online, Qor_Language language)
    {
        var (popup, card) = ui.Popup("archievments", canvas, new Vector2(1100, 880));
        var achievements = popup.AddComponent<Qor_Archievments>();
        achievements.qor_googleplay = online;
        achievements.qor_language = language;
        achievements.rowHeight = RowHeight;
        ui.Translated("archievmentsTitle", card, new Vector2(0, -375), new Vector2(1000, 90), "archievments", 72);
        achievements.summary = ui.Label("archievmentsSummary", card, new Vector2(0, -305), new Vector2(1000, 56), "", UiFactory.BodySize, Muted);

        // The view reaches from y = -265 to 335, between the summary, which ends at -277, and the
        // close button, which starts at 366.
        var scroll = ui.ScrollList("archievmentsView", card, new Vector2(0, 35), ViewSize);
        var content = scroll.Content!;
        achievements.content = content;
        // The template hangs under the card rather than the content, so it does not count among
        // the list's own children.
        achievements.rowTemplate = RowTemplate(ui, card);

        ui.Button("archievmentsCloseBt", card, new Vector2(0, 398), new Vector2(260, 64), new Color(0.45f, 0.5f, 0.6f), "close",
            () => shell.HidePopup(popup), UiFactory.SmallSize);
        return achievements;
    }

    /// <summary>Lies above every popup, at the lower right where no button of a panel stands; it takes no clicks.</summary>
    public static AchievementToast Toast(UiFactory ui, SceneObject canvas)
    {
        // Covers x 1200 to 1760 and y 880 to 990, which leaves 40 units to the right edge of the
        // canvas and 22 to the bottom.
        var card = ui.Card("achievementToast", canvas, new Vector2(1480, 935), new Vector2(560, 110), new Color(0.14f, 0.18f, 0.28f, 0.94f), shadow: 5);
        var toast = card.AddComponent<AchievementToast>();
        toast.picture = ui.Node("picture", card, new Vector2(-220, 0), new Vector2(84, 84)).AddComponent<Image>();
        ui.Translated("caption", card, new Vector2(50, -30), new Vector2(430, 36), "achievementEarned", 26, Color.FromHex("#FFB627"), TextAlignment.Left);
        toast.title = ui.Label("title", card, new Vector2(50, 4), new Vector2(430, 40), "", 34, Color.White, TextAlignment.Left);
        toast.detail = ui.Label("detail", card, new Vector2(50, 36), new Vector2(430, 30), "", 24, new Color(0.8f, 0.83f, 0.9f), TextAlignment.Left);
        card.SetActive(false);
        return toast;
    }

    /// <summary>A row: the medal, the title, what it asks for, and the date earned, children 0 to 3.</summary>
    private static SceneObject RowTemplate(UiFactory ui, SceneObject card)
    {
        var row = ui.Card("achievementRow", card, Vector2.Zero, new Vector2(ViewSize.X - 20, RowHeight - 10), new Color(0.95f, 0.96f, 0.98f), shadow: 0);
        // The order of these four calls sets the child indexes, so a new element belongs after the
        // date. The medal has no sprite yet, and a scan of the widgets cannot find its picture;
        // GameSceneBuilder therefore adds the AchievementCatalog pictures to the manifest itself.
        ui.Node("picture", row, new Vector2(-430, 0), new Vector2(76, 76)).AddComponent<Image>();
        ui.Label("title", row, new Vector2(-100, -18), new Vector2(560, 46), "", UiFactory.BodySize * 0.8f, UiFactory.Ink, TextAlignment.Left);
        ui.Label("detail", row, new Vector2(-100, 22), new Vector2(560, 34), "", 26, Muted, TextAlignment.Left);
        ui.Label("date", row, new Vector2(370, 0), new Vector2(200, 50), "", UiFactory.SmallSize, UiFactory.Ink, TextAlignment.Right);
        row.SetActive(false);
        return row;
    }
}
