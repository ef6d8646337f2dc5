/*
 * Rewrites the raw argument list into one --Key=value string per setting, which
 * HostConfiguration.Build hands to the command-line source it adds last. The ShortOptions table
 * drives the work: Translate looks names up in it, HelpText prints it, and OptionFor searches it
 * from key back to option for error messages. Only the shape of the arguments is checked here;
 * whether a key exists and its value is usable is decided when the built configuration is read.
 */
namespace Qor.Desktop.Configuration;

/// <summary>
/// Turns the short options (--headless, --seed 5) into configuration keys (--Automation:Seed=5) so that they
/// take part in the usual order of settings file, environment and command line. Settings can also be given
/// directly as --Section:Key=value or --Section:Key value.
/// </summary>
internal static class CommandLineTranslator
{
    public sealed record ShortOption(string Name, string Key, string? Value, string Meaning)
    {
        /// <summary>
        /// A null Value makes Translate write "true" itself and leave the next argument alone;
        /// otherwise Value is just the placeholder shown in the help.
        /// </summary>
        public bool IsFlag => Value is null;
    }

    /// <summary>
    /// Neither of these is in ShortOptions, so Translate rejects both as unknown; they have to be
    /// acted on before the arguments reach it.
    /// </summary>
    public const string Help = "--help";
    public const string Version = "--version";

    /// <summary>
    /// The row order is the order in the help. A new row's key must also be in SettingKeys.All or a
    /// game section, or SettingSources.RefuseUnknownKeys refuses it.
    /// </summary>
    public static readonly ShortOption[] ShortOptions =
    [
        new("--headless", SettingKeys.Headless, null, "the same frame loop, without a window"),
        new("--fixed-dt", SettingKeys.FixedFrameSeconds, "SECONDS", "every frame lasts exactly that; frames run as fast as the machine allows"),
        new("--seed", SettingKeys.Seed, "N", "seed of the random source, so a run repeats exactly"),
        new("--data-dir", SettingKeys.DataFolder, "DIR", "where records, preferences, downloads and the log go"),
        new("--log", SettingKeys.LogFile, "FILE", "where the log goes"),
        new("--script", SettingKeys.Script, "FILE", "run a script of commands (- reads standard input, line by line as it arrives)"),
        new("--player-id", SettingKeys.PlayerId, "ID", "play as a fixed player with this id instead of the chosen profile"),
        new("--player-name", SettingKeys.PlayerName, "NAME", "the fixed player's shown name instead of the chosen profile's"),
        new("--window", SettingKeys.WindowSize, "WIDTHxHEIGHT", "the window's size when it opens, such as 1024x768"),
        new("--stats", SettingKeys.Stats, "FILE", "write one line per drawn frame to FILE: update ms, draw ms, draw calls (needs a window)"),
        new("--time", SettingKeys.TimeOfDay, "HH:MM:SS", "developer option: the landscape's clock starts at this time of day"),
        new("--time-scale", SettingKeys.TimeScale, "N", "developer option: the whole game runs N times as fast"),
        new("--editor", SettingKeys.Editor, null, "developer option: a run standing for one inside the scene editor, without sign-in or records"),
    ];

    /// <summary>The short option that sets <paramref name="key"/>, for messages; the key itself otherwise.</summary>
    public static string OptionFor(string key) =>
        ShortOptions.FirstOrDefault(o => string.Equals(o.Key, key, StringComparison.OrdinalIgnoreCase)) is { } option
            ? $"{option.Name} ({option.Key})"
            : $"--{key}";

    /// <summary>
    /// For example, --seed 5 --headless becomes --Automation:Seed=5 and --Automation:Headless=true.
    /// </summary>
    public static string[] Translate(IReadOnlyList<string> args)
    {
        var translated = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new OptionException($"unexpected argument '{arg}'; options start with --, for example --headless or --seed 5");
            // Only the first = splits, so --log=a=b keeps a=b as its value. After --log= the value
            // is empty rather than null, so no following argument is taken for it.
            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            // Short names match with their exact case; --Seed is unknown.
            var known = ShortOptions.FirstOrDefault(o => o.Name == name);
            string key;
            if (known is not null)
                key = known.Key;
            else if (name.Contains(':'))
                key = name[2..];
            else
                throw new OptionException($"unknown option '{name}' (known: {string.Join(", ", ShortOptions.Select(o => o.Name))}, or a setting as --Section:Key=value; see {Help})");
            if (known is { IsFlag: true })
            {
                // Even --headless=false is refused; the long form --Automation:Headless=false is
                // accepted.
                if (inlineValue is not null)
                    throw new OptionException($"{name} takes no value");
                translated.Add($"--{key}=true");
                continue;
            }
            if (inlineValue is null)
            {
                // An argument starting with -- is taken for the next option, so a value that
                // starts that way must be joined with =. A single - passes, as --script needs.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{name} needs a value");
                // Advancing i keeps the loop from reading the value as an option of its own.
                inlineValue = args[++i];
            }
            translated.Add($"--{key}={inlineValue}");
        }
        return translated.ToArray();
    }
}
