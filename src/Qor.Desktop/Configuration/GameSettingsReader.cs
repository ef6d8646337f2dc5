using System.ComponentModel.DataAnnotations;
using System.Reflection;
using Microsoft.Extensions.Configuration;
using Qor.Game.Settings;

namespace Qor.Desktop.Configuration;

/// <summary>
/// Binds the game's sections of the configuration to <see cref="GameSettings"/>. The records are the one list
/// of sections, keys, types, defaults and rules; a key they do not name, or a value they cannot take, throws
/// <see cref="OptionException"/> naming it.
/// </summary>
internal static class GameSettingsReader
{
    private static readonly PropertyInfo[] Sections = typeof(GameSettings).GetProperties();

    /// <summary>Every game key, as "Section:Key".</summary>
    public static IReadOnlyList<string> Keys { get; } =
        [.. Sections.SelectMany(section => section.PropertyType.GetProperties().Select(key => $"{section.Name}:{key.Name}"))];

    public static bool IsGameSection(string name) =>
        Sections.Any(section => string.Equals(section.Name, name, StringComparison.OrdinalIgnoreCase));

    public static GameSettings Read(IConfigurationRoot configuration)
    {
        var settings = new GameSettings();
        foreach (var section in Sections)
            section.SetValue(settings, ReadSection(configuration, configuration.GetSection(section.Name), section.PropertyType));
        return settings;
    }

    private static object ReadSection(IConfigurationRoot root, IConfigurationSection section, Type type)
    {
        if (section.Value is { Length: > 0 } misplaced)
            throw new OptionException($"{SettingSources.Describe(root, section.Path)} must be a section of settings, such as --{section.Path}:Key=value; got '{SettingValue.Shown(misplaced)}'");
        var values = Activator.CreateInstance(type)!;
        var keys = type.GetProperties();
        foreach (var entry in section.GetChildren())
        {
            var key = keys.FirstOrDefault(k => string.Equals(k.Name, entry.Key, StringComparison.OrdinalIgnoreCase))
                // The value stays unshown: a mistyped key may well hold a password.
                ?? throw new OptionException($"{SettingSources.Describe(root, entry.Path)} is not a setting of the game (the keys of {section.Key} are {string.Join(", ", keys.Select(k => k.Name))})");
            key.SetValue(values, ReadValue(root, entry, key, $"{section.Key}:{key.Name}"));
        }
        return values;
    }

    private static object? ReadValue(IConfigurationRoot root, IConfigurationSection entry, PropertyInfo key, string name)
    {
        var rules = key.GetCustomAttributes<ValidationAttribute>().ToArray();
        // A key's own rule says what it takes better than its type alone, so it answers a failed parse too.
        string Rule(ValidationAttribute? rule) => rule?.FormatErrorMessage(name) ?? SettingValue.TypeRule(key.PropertyType);
        // A JSON null has neither a value nor children.
        var text = entry.Value ?? (entry.GetChildren().Any() ? null : "");
        if (text is null)
            throw Problem(root, name, Rule(rules.FirstOrDefault()), "a section");
        // Only a text may be empty (and is then its default): an empty number, flag or time is a mistake, not "not given".
        if (key.PropertyType != typeof(string) && text.Trim().Length == 0)
            throw Problem(root, name, "is empty (give a value, or leave the setting out)", "''");
        if (!SettingValue.TryParse(key.PropertyType, text, out var value))
            throw Problem(root, name, Rule(rules.FirstOrDefault()), $"'{SettingValue.Shown(text)}'");
        if (rules.FirstOrDefault(rule => !rule.IsValid(value)) is { } broken)
            throw Problem(root, name, Rule(broken), $"'{SettingValue.Shown(text)}'");
        return value;
    }

    private static OptionException Problem(IConfigurationRoot root, string key, string rule, string got) =>
        new($"{SettingSources.Describe(root, key)} {rule}; got {got}");
}
