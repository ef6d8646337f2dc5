using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;

namespace Qor.Desktop.Configuration;

/// <summary>Which source gave a setting, so that a message names what to change: an option, a variable or the file.</summary>
internal static class SettingSources
{
    /// <summary>
    /// A key the host does not know is refused: a misspelt setting would otherwise do nothing. Keys in the game's
    /// sections are left to <see cref="GameSettingsReader"/>, which knows them.
    /// </summary>
    public static void RefuseUnknownKeys(IConfigurationRoot root)
    {
        foreach (var provider in root.Providers)
            foreach (var key in Leaves(provider, null))
                if (!SettingKeys.All.Contains(key) && !GameSettingsReader.IsGameSection(key.Split(ConfigurationPath.KeyDelimiter)[0]))
                    throw new OptionException($"{Describe(provider, key)} is not a setting of the game (settings: {string.Join(", ", SettingKeys.All)}, and the game's {string.Join(", ", GameSettingsReader.Keys)})");
    }

    /// <summary>The source whose value of <paramref name="key"/> is in force: the last one that sets it, as a value or a section.</summary>
    public static string Describe(IConfigurationRoot root, string key)
    {
        // A key given as a section has no value of its own, only children.
        foreach (var provider in root.Providers.Reverse())
            if (provider.TryGet(key, out _) || provider.GetChildKeys([], key).Any())
                return Describe(provider, key);
        return "the option " + CommandLineTranslator.OptionFor(key);
    }

    private static string Describe(IConfigurationProvider provider, string key)
    {
        // Keys match whatever their case; the message repeats the spelling the user wrote.
        var spelled = Leaves(provider, null).FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) ?? key;
        return provider switch
        {
            EnvironmentVariablesConfigurationProvider =>
                $"the environment variable {HostConfiguration.EnvironmentPrefix}{spelled.Replace(":", "__", StringComparison.Ordinal)}",
            JsonConfigurationProvider json =>
                $"{spelled} in the settings file {json.Source.FileProvider?.GetFileInfo(json.Source.Path ?? "").PhysicalPath ?? json.Source.Path}",
            _ => "the option " + CommandLineTranslator.OptionFor(spelled),
        };
    }

    private static IEnumerable<string> Leaves(IConfigurationProvider provider, string? parent)
    {
        foreach (var child in provider.GetChildKeys([], parent).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            var path = parent is null ? child : parent + ConfigurationPath.KeyDelimiter + child;
            if (provider.TryGet(path, out _))
                yield return path;
            foreach (var deeper in Leaves(provider, path))
                yield return deeper;
        }
    }
}
