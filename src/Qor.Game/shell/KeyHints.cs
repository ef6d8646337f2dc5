using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>Shows each box's key in its corner once the player has reached for the keyboard in this game.</summary>
public sealed class KeyHints : Component
{
    public KeyboardShortcuts keyboard = null!;
    public List<SceneObject> hints = [];

    protected override void Update()
    {
        bool show = keyboard.KeysUsedThisGame;
        foreach (var hint in hints)
            hint.SetActive(show);
    }
}
