/*
 * Polls the stored language code in Update and, when it differs from the last one seen, refills
 * the label on its own object through the Qor_Language found in Start.
 */
using Qor.Engine;

namespace Qor.Game.Localisation;

/// <summary>Fills its label from the active language table and refills it when the stored language changes.</summary>
public sealed class ChangeLanguageOnGuiElement : Component
{
    public string StringNameToDisplay = "";
    private string lastLanguage = "";
    private Qor_Language? qor_language;

    protected override void Start()
    {
        qor_language = Scene.Find("Manager")?.GetComponent<Qor_Language>();
        if (qor_language is null)
            Log.Error($"Label '{SceneObject.Path}' found no \"Manager\" with a Qor_Language; it keeps its text");
        lastLanguage = Scene.Preferences.GetString(Qor_Language.PreferenceKey);
        UpdateText(StringNameToDisplay);
    }

    protected override void Update()
    {
        // ChangeLanguage sets the active table before it stores the code, so a change it makes is
        // seen here with its table in place.
        var stored = Scene.Preferences.GetString(Qor_Language.PreferenceKey);
        if (stored == lastLanguage)
            return;
        lastLanguage = stored;
        UpdateText(StringNameToDisplay);
    }

    public void UpdateText(string itemInJsonFile)
    {
        if (qor_language is null)
            return;
        var label = SceneObject.Require<TextLabel>();
        label.Font = qor_language.ActiveFont;
        // Parses the whole table again on each call; a missing key blanks the label.
        label.Text = qor_language.ParseActive().Lookup(itemInJsonFile, qor_language.ReportOnce);
    }
}
