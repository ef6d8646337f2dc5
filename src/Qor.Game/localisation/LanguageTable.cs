using System.Text.Json;
using Qor.Engine;

namespace Qor.Game.Localisation;

/// <summary>A parsed language table: the "menu" group of its JSON text.</summary>
public sealed class LanguageTable
{
    private readonly Dictionary<string, string> menu;
    // A table that could not be read has been reported once already; its missing keys are no news.
    private readonly bool reportsMissingKeys;

    private LanguageTable(string name, Dictionary<string, string> menu, bool reportsMissingKeys = true)
    {
        Name = name;
        this.menu = menu;
        this.reportsMissingKeys = reportsMissingKeys;
    }

    public string Name { get; }

    public static LanguageTable Empty(string name) => new(name, []);

    private static LanguageTable Unreadable(string name) => new(name, [], reportsMissingKeys: false);

    /// <summary>Parses a table; a broken one gives an empty table and one report of what is wrong.</summary>
    public static LanguageTable Parse(TextAsset asset, Action<string> report)
    {
        try
        {
            using var document = JsonDocument.Parse(asset.Text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("menu", out var group)
                || group.ValueKind != JsonValueKind.Object)
            {
                report($"Language table {asset.Name} has no \"menu\" group; its texts show empty");
                return Unreadable(asset.Name);
            }
            var entries = new Dictionary<string, string>();
            foreach (var entry in group.EnumerateObject())
                if (entry.Value.ValueKind == JsonValueKind.String)
                    entries[entry.Name] = entry.Value.GetString()!;
            return new LanguageTable(asset.Name, entries);
        }
        catch (JsonException exception)
        {
            report($"Language table {asset.Name} is not valid JSON ({exception.Message}); its texts show empty");
            return Unreadable(asset.Name);
        }
    }

    /// <summary>The text for a key; a missing key gives the empty text and one report.</summary>
    public string Lookup(string key, Action<string> report)
    {
        if (menu.TryGetValue(key, out var text))
            return text;
        if (reportsMissingKeys)
            report($"Language table {Name} has no key \"{key}\"; it shows empty");
        return "";
    }
}
