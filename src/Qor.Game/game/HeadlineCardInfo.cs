/*
 * Checks the headline every frame and shows the info label only while it is empty, rebuilding the
 * label's text only when the level, mode or stored language changes.
 */
using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game;

/// <summary>Fills the empty headline card, before the first round, with the level and mode being played.</summary>
public sealed class HeadlineCardInfo : Component
{
    public Qor_Game qor_game = null!;
    public Qor_Language qor_language = null!;
    public TextLabel info = null!;
    private string shownFor = "";

    protected override void Update()
    {
        bool empty = qor_game.headline.Text.Length == 0;
        info.SceneObject.SetActive(empty);
        if (!empty)
            return;
        // The language is in the key so that switching it rewrites the label even with level and
        // mode unchanged.
        var key = qor_game.gameLevel + "|" + qor_game.gameMode + "|" + Scene.Preferences.GetString(Qor_Language.PreferenceKey);
        if (key == shownFor)
            return;
        shownFor = key;
        info.Font = qor_language.ActiveFont;
        info.Text = qor_language.Text(qor_game.gameLevel) + "  ·  " + qor_language.Text(qor_game.gameMode.ToLowerInvariant());
    }
}
