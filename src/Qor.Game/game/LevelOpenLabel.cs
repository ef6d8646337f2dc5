using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game;

/// <summary>The shop's line over a level's set: what opens the level while it is shut, and that it is open once it
/// is, for whichever player is signed in.</summary>
public sealed class LevelOpenLabel : Component
{
    public Button levelButton = null!;
    public string lockKey = "";
    private bool? shownOpen;

    protected override void Update()
    {
        bool open = levelButton.Interactable;
        if (open == shownOpen)
            return;
        shownOpen = open;
        var text = SceneObject.Require<ChangeLanguageOnGuiElement>();
        text.StringNameToDisplay = open ? "levelOpen" : lockKey;
        text.UpdateText(text.StringNameToDisplay);
    }
}
