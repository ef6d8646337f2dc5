/*
 * Lays out the profile popup and the menu button that opens it, and ties both to one
 * ProfileSwitcher placed on the popup. Build reads no profiles itself: row captions and the name
 * label start empty, and clicks go straight to the switcher's methods. The switcher gets the rows
 * and the name field through its own fields, so the code that builds the menu needs to keep only
 * the returned object.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Game.Shell;
using Qor.Records;

namespace Qor.Game.Layout;

/// <summary>The profile switcher: a button in the menu with the player's name, and its popup.</summary>
internal static class ProfilesBuilder
{
    /// <summary>
    /// Six rows just fit: the last is centred at -280 + 5 * 78 = 110 and ends at 144, while the
    /// name entry starts at 155. A seventh would overlap it.
    /// </summary>
    private const int Rows = 6;

    /// <summary>Returns the switcher, which is handed the profiles once the records are open.</summary>
    public static ProfileSwitcher Build(UiFactory ui, SceneObject canvas, SceneObject menu, Vector2 buttonAt, Qor_Interface shell,
        Qor_GooglePlay online)
    {
        var (popup, card) = ui.Popup("profilesPopup", canvas, new Vector2(900, 860));
        var switcher = popup.AddComponent<ProfileSwitcher>();
        switcher.qor_interface = shell;
        switcher.popup = popup;
        switcher.chosenTint = Color.FromHex("#C9F0D1");

        // MenuBuilder.TallLayout finds this button by the name "profileBt", so Build has to run
        // before it.
        var open = ui.Button("profileBt", menu, buttonAt, new Vector2(300, 96), Color.White, null, switcher.Open);
        ui.Translated("caption", open.SceneObject, new Vector2(0, -22), new Vector2(280, 36), "profiles", 24, new Color(0.45f, 0.45f, 0.5f));
        var name = ui.Label("profileName", open.SceneObject, new Vector2(0, 16), new Vector2(280, 48), "", UiFactory.SmallSize, UiFactory.Ink);
        // Joins the same list as the opponent search's label, so the PlayerNameLabels component
        // must already be on the online object.
        online.SceneObject.Require<PlayerNameLabels>().labels.Add(name);

        ui.Translated("title", card, new Vector2(0, -370), new Vector2(820, 90), "profiles", 64);
        for (int i = 0; i < Rows; i++)
        {
            // A copy for each pass, because the lambda captures the variable: with i itself, every
            // row would choose 6 after the loop.
            int index = i;
            var row = ui.Button("profileRow" + i, card, new Vector2(0, -280 + i * 78), new Vector2(680, 68), Color.White,
                null, () => switcher.Choose(index));
            row.SceneObject.Require<Image>().ShadowOffset = 3;
            ui.Label("caption", row.SceneObject, Vector2.Zero, new Vector2(640, 60), "", UiFactory.SmallSize, UiFactory.Ink);
            // Added in loop order, so a row's place in the list equals the index its click passes
            // to Choose.
            switcher.rows.Add(row);
        }

        var entry = ui.Card("nameEntry", card, new Vector2(0, 215), new Vector2(720, 120), new Color(1f, 0.97f, 0.85f), shadow: 3);
        ui.Translated("prompt", entry, new Vector2(0, -32), new Vector2(680, 40), "typeName", 24, new Color(0.45f, 0.45f, 0.5f));
        var field = entry.AddComponent<NameEntry>();
        field.text = ui.Label("nameText", entry, new Vector2(0, 18), new Vector2(680, 56), "", UiFactory.BodySize, UiFactory.Ink);
        entry.SetActive(false);
        switcher.nameEntry = field;

        ui.Button("newProfileBt", card, new Vector2(-290, 350), new Vector2(270, 86), UiFactory.Green, "newProfile", switcher.StartCreate, UiFactory.SmallSize);
        ui.Button("renameProfileBt", card, new Vector2(0, 350), new Vector2(270, 86), new Color(0.26f, 0.55f, 0.92f), "rename",
            switcher.StartRename, UiFactory.SmallSize);
        ui.Button("closeProfilesBt", card, new Vector2(290, 350), new Vector2(270, 86), new Color(0.45f, 0.5f, 0.6f), "close",
            switcher.Close, UiFactory.SmallSize);
        return switcher;
    }
}
