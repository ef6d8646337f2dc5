using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>
/// Keeps every label that shows the player's name on the signed-in player, hidden ones too, so a label shows
/// the right name the moment it appears after a sign-in or a switch of profile.
/// </summary>
public sealed class PlayerNameLabels : Component
{
    public Qor_GooglePlay qor_googleplay = null!;
    public List<TextLabel> labels = [];

    protected override void Update()
    {
        string name = qor_googleplay.PlayerName ?? "";
        foreach (var label in labels)
            if (label.Text != name)
                label.Text = name;
    }
}
