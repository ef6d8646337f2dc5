namespace Qor.Desktop.Configuration;

/// <summary>
/// Turns the short options (--headless, --seed 5) into configuration keys (--Automation:Seed=5) so that they
/// take part in the usual order of settings file, environment and command line. Settings can also be given
/// directly as --Section:Key=value or --Section:Key value.
/// </summary>
internal static class CommandLineTranslator
{
    private sealed record ShortOption(string Name, string Key, bool IsFlag);

    private static readonly ShortOption[] ShortOptions =
    [
        new("--headless", SettingKeys.Headless, IsFlag: true),
        new("--fixed-dt", SettingKeys.FixedFrameSeconds, IsFlag: false),
        new("--seed", SettingKeys.Seed, IsFlag: false),
        new("--data-dir", SettingKeys.DataFolder, IsFlag: false),
        new("--log", SettingKeys.LogFile, IsFlag: false),
        new("--script", SettingKeys.Script, IsFlag: false),
        new("--stats", SettingKeys.Stats, IsFlag: false),
        new("--time", SettingKeys.TimeOfDay, IsFlag: false),
        new("--time-scale", SettingKeys.TimeScale, IsFlag: false),
    ];

    /// <summary>The short option that sets <paramref name="key"/>, for messages; the key itself otherwise.</summary>
    public static string OptionFor(string key) =>
        ShortOptions.FirstOrDefault(o => o.Key == key) is { } option ? $"{option.Name} ({key})" : key;

    public static string[] Translate(IReadOnlyList<string> args)
    {
        var translated = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new OptionException($"unexpected argument '{arg}'; options start with --, for example --headless or --seed 5");
            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            var known = ShortOptions.FirstOrDefault(o => o.Name == name);
            string key;
            if (known is not null)
                key = known.Key;
            else if (name.Contains(':'))
                key = name[2..];
            else
                throw new OptionException($"unknown option '{name}' (known: {string.Join(", ", ShortOptions.Select(o => o.Name))}, or a setting as --Section:Key=value)");
            if (known is { IsFlag: true })
            {
                if (inlineValue is not null)
                    throw new OptionException($"{name} takes no value");
                translated.Add($"--{key}=true");
                continue;
            }
            if (inlineValue is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{name} needs a value");
                inlineValue = args[++i];
            }
            translated.Add($"--{key}={inlineValue}");
        }
        return translated.ToArray();
    }
}
