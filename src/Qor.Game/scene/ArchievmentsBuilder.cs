/*
 * Builds the achievements popup from fixed translated texts; no record is read here to choose
 * them. The popup is returned to the caller, and its close button hands that same object back to
 * the shell to hide.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The achievements popup; it says that none has been earned yet.</summary>
internal static class ArchievmentsBuilder
{
    public static SceneObject Build(UiFactory ui, SceneObject canvas, Qor_Interface shell, Qor_GooglePlay online)
    {
        var (popup, card) = ui.Popup("archievments", canvas, new Vector2(900, 460));
        popup.AddComponent<Qor_Archievments>().qor_googleplay = online;
        ui.Translated("archievmentsTitle", card, new Vector2(0, -150), new Vector2(820, 90), "archievments", 72);
        ui.Translated("archievmentsNone", card, new Vector2(0, 0), new Vector2(820, 120), "archievmentsNone", UiFactory.BodySize,
            new Color(0.35f, 0.38f, 0.45f));
        // The button's lower edge lies at 160 + 32 = 192, inside the card's half height of 230.
        ui.Button("archievmentsCloseBt", card, new Vector2(0, 160), new Vector2(260, 64), new Color(0.45f, 0.5f, 0.6f), "close",
            () => shell.HidePopup(popup), UiFactory.SmallSize);
        return popup;
    }
}
