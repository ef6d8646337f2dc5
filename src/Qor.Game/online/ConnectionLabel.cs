/*
 * Polls the connection on each update and passes a changed status on as a text key and a dot
 * colour; without a connection both stay as they are.
 */
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>Shows in the menu whether the records server is reached, so a player knows their results wait to be sent.</summary>
public sealed class ConnectionLabel : Component
{
    public IConnectionState? connection;
    public ChangeLanguageOnGuiElement text = null!;
    public Image dot = null!;
    public Color onlineColor;
    public Color reconnectingColor;
    public Color offlineColor;

    /// <summary>
    /// Null equals no status, so the first one read is shown whatever it is.
    /// </summary>
    private ConnectionStatus? shown;

    protected override void Update()
    {
        if (connection is null || connection.Status == shown)
            return;
        // Read once, so that text, colour and the remembered status agree.
        var status = connection.Status;
        shown = status;
        string key = status switch
        {
            ConnectionStatus.Online => "connectionOnline",
            ConnectionStatus.Reconnecting => "connectionReconnecting",
            _ => "connectionOffline",
        };
        // Kept on the label as well, since a later language change refills it from this key.
        text.StringNameToDisplay = key;
        text.UpdateText(key);
        dot.Color = status switch
        {
            ConnectionStatus.Online => onlineColor,
            ConnectionStatus.Reconnecting => reconnectingColor,
            _ => offlineColor,
        };
    }
}
