/*
 * Compares the stored language code with the last one painted on each update, and recolours the
 * buttons and captions only when the two differ.
 */
using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game.Shell;

/// <summary>Marks the language button of the language in use, and follows a change of it.</summary>
public sealed class ActiveLanguageMark : Component
{
    public List<(string Code, Image Button, TextLabel Caption)> buttons = [];
    public Color markedColor = Color.White, markedCaption = Color.White, otherColor = Color.White, otherCaption = Color.White;
    private string marked = "";

    protected override void Update()
    {
        var active = Scene.Preferences.GetString(Qor_Language.PreferenceKey);
        if (active == marked)
            return;
        marked = active;
        // A code that matches no entry leaves all the buttons in the other colours.
        foreach (var (code, button, caption) in buttons)
        {
            button.Color = code == active ? markedColor : otherColor;
            caption.Color = code == active ? markedCaption : otherCaption;
        }
    }
}
