using Qor.Engine;

namespace Qor.Game.Localisation;

/// <summary>Holds the language tables and fonts and chooses the active table from the stored "Language".</summary>
public sealed class Qor_Language : Component
{
    public const string PreferenceKey = "Language";

    public TextAsset? ger;
    public TextAsset? eng;
    public TextAsset? rus;
    public TextAsset? fr;
    public TextAsset? esp;
    public TextAsset? activeAsset;
    /// <summary>The one font of every language: its letters cover the umlauts and ß, the accents and Cyrillic.</summary>
    public FontAsset? multiFont;

    // Each problem of a table is logged once, however many labels run into it.
    private readonly HashSet<string> reported = [];

    protected override void Awake()
    {
        var stored = Scene.Preferences.GetString(PreferenceKey);
        if (stored.Length == 0)
        {
            Scene.Preferences.SetString(PreferenceKey, "eng");
            ChangeLanguage("eng");
            return;
        }
        if (TableFor(stored) is { } table)
        {
            activeAsset = table;
            Scene.Preferences.SetString(PreferenceKey, stored);
        }
    }

    public void ChangeLanguage(string language)
    {
        if (TableFor(language) is not { } table)
            return;
        activeAsset = table;
        Scene.Preferences.SetString(PreferenceKey, language);
    }

    /// <summary>Parses the active table anew, as every lookup does.</summary>
    public LanguageTable ParseActive() =>
        activeAsset is null ? LanguageTable.Empty("(none)") : LanguageTable.Parse(activeAsset, ReportOnce);

    /// <summary>The active table's text for a key, for labels whose text is put together from several.</summary>
    public string Text(string key) => ParseActive().Lookup(key, ReportOnce);

    /// <summary>The font the active language's labels are drawn in.</summary>
    public FontAsset? ActiveFont => multiFont;

    public void ReportOnce(string problem)
    {
        if (reported.Add(problem))
            Log.Error(problem);
    }

    private TextAsset? TableFor(string code) => code switch
    {
        "ger" => ger,
        "eng" => eng,
        "rus" => rus,
        "fr" => fr,
        "esp" => esp,
        _ => null,
    };
}
