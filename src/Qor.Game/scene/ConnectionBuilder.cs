/*
 * Builds the menu's connection chip and hands its text and dot to a ConnectionLabel, together with
 * the connection state and a colour for each state. With no connection state nothing is created.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Layout;

/// <summary>The small connection label of the menu, with a coloured dot; only when the records live on a server.</summary>
internal static class ConnectionBuilder
{
    public static void Build(UiFactory ui, SceneObject menu, IConnectionState? connection)
    {
        if (connection is null)
            return;
        var chip = ui.Card("connectionState", menu, new Vector2(1580, 895), new Vector2(340, 54), UiFactory.CardTint, shadow: 3);
        var dot = ui.Card("connectionDot", chip, new Vector2(-138, 0), new Vector2(22, 22), Color.White, shadow: 0);
        dot.Require<Image>().CornerRadius = 11;
        // The offline text is only the starting key. The text box starts at 22 − 138 = −116,
        // eleven units right of the dot's edge at −127.
        var text = ui.Translated("connectionText", chip, new Vector2(22, 0), new Vector2(276, 44), "connectionOffline",
            UiFactory.SmallSize, UiFactory.Ink, TextAlignment.Left);
        var label = chip.AddComponent<ConnectionLabel>();
        label.connection = connection;
        label.text = text.SceneObject.Require<ChangeLanguageOnGuiElement>();
        label.dot = dot.Require<Image>();
        label.onlineColor = UiFactory.Green;
        label.reconnectingColor = Color.FromHex("#F2A93B");
        label.offlineColor = UiFactory.Red;
    }
}
