/*
 * Turns the merged configuration into one checked HostOptions. Read refuses unknown keys, resolves
 * the folders, checks settings that depend on each other or on the disk, and then fills the record
 * through small methods, one per kind of value. The host's values come through Text, which tells a
 * missing setting (null) from an empty one (an exception), and unusable ones are reported through
 * Problem. GameSettingsReader binds the game's sections. The first mistake found ends the reading.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;
using Qor.Records;

namespace Qor.Desktop.Configuration;

/// <summary>
/// Reads and checks the host's settings; a value that cannot be used throws <see cref="OptionException"/> naming
/// the setting and the source it came from. An empty value is a mistake, never "not given".
/// </summary>
internal static partial class HostOptionsReader
{
    /// <param name="installed">an installed game logs to the XDG state folder and caches in the XDG cache folder unless --data-dir holds everything</param>
    public static HostOptions Read(IConfigurationRoot configuration, Func<string, string?> environment, bool installed = false)
    {
        // Runs first so that a misspelt key is reported as such; a typo in Qor:Identifier would
        // otherwise surface as that setting not being set.
        SettingSources.RefuseUnknownKeys(configuration);
        var dataDir = Text(configuration, SettingKeys.DataFolder);
        var (dataFolder, preferencesFile) = DataFolders.Resolve(dataDir, environment);
        var script = Text(configuration, SettingKeys.Script);
        // File.Exists is also false for a folder, so a folder is refused here too.
        if (script is not null && script != "-" && !File.Exists(script))
            throw Problem(configuration, SettingKeys.Script, script, "names no file (give a script file, or - for standard input)");
        var logFile = Text(configuration, SettingKeys.LogFile);
        bool headless = Flag(configuration, SettingKeys.Headless);
        var stats = Text(configuration, SettingKeys.Stats);
        if (stats is not null && headless)
            throw Problem(configuration, SettingKeys.Stats, stats, "times drawn frames, so it needs a window (leave out --headless)");
        // An explicit log file wins over the folder rules. An installed game with --data-dir
        // /tmp/q and no --log writes /tmp/q/qor.log and caches in /tmp/q/cache; without --data-dir
        // both go to the XDG folders. GetFullPath ties a relative path to the current directory at
        // this moment.
        return new HostOptions
        {
            Identifier = Identifier(configuration),
            Headless = headless,
            FixedFrameSeconds = FrameSeconds(configuration),
            Seed = Seed(configuration),
            DataFolder = dataFolder,
            PreferencesFile = preferencesFile,
            LogFile = logFile is not null ? Path.GetFullPath(logFile)
                : installed && dataDir is null ? DataFolders.InstalledLogFile(environment)
                : Path.Combine(dataFolder, DataFolders.LogFileName),
            CacheFolder = installed && dataDir is null ? DataFolders.InstalledCacheFolder(environment)
                : Path.Combine(dataFolder, DataFolders.CacheFolderName),
            LogLevel = LogLevel(configuration),
            Script = script,
            PlayerId = PlayerId(configuration),
            PlayerName = Text(configuration, SettingKeys.PlayerName),
            Game = GameSettingsReader.Read(configuration),
            StatsFile = stats is null ? null : Path.GetFullPath(stats),
            AssetsFolder = Text(configuration, SettingKeys.AssetsFolder),
            WindowSize = WindowSize(configuration),
            Msaa = Flag(configuration, SettingKeys.Msaa),
        };
    }

    private static string Identifier(IConfigurationRoot configuration)
    {
        // The one host setting whose absence is an error; the others fall back to null, false or a
        // default.
        var value = Text(configuration, SettingKeys.Identifier)
            ?? throw new OptionException($"{SettingKeys.Identifier} is not set; appsettings.json beside the program sets it");
        if (!ReverseDns().IsMatch(value))
            throw Problem(configuration, SettingKeys.Identifier, value, "must be a reverse-DNS name such as com.example.game");
        return value;
    }

    private static bool Flag(IConfigurationRoot configuration, string key)
    {
        var value = Text(configuration, key);
        if (value is null)
            return false;
        // TryParse ignores case, so TRUE works, but 1 and yes are refused.
        return bool.TryParse(value, out var flag) ? flag : throw Problem(configuration, key, value, "must be true or false");
    }

    /// <summary>
    /// Null leaves the frame length unfixed. The number style allows digits and a decimal point
    /// only: 0.016 and 1 pass, while 0, -0.5, 1e-2 and 0,016 are refused whatever the machine's
    /// culture. The IsFinite test is needed for NaN, which would slip through both range
    /// comparisons.
    /// </summary>
    private static double? FrameSeconds(IConfigurationRoot configuration)
    {
        var value = Text(configuration, SettingKeys.FixedFrameSeconds);
        if (value is null)
            return null;
        // "NaN" and "Infinity" parse whatever the number styles say.
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds <= 0 || seconds > 1)
            throw Problem(configuration, SettingKeys.FixedFrameSeconds, value, "must be a frame length in seconds above 0 and at most 1, such as 0.016");
        return seconds;
    }

    private static ulong? Seed(IConfigurationRoot configuration)
    {
        var value = Text(configuration, SettingKeys.Seed);
        if (value is null)
            return null;
        // NumberStyles.None takes bare digits, so +5 and -1 fail, as does a number too large for a
        // ulong. 0 is a real seed, distinct from null.
        return ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw Problem(configuration, SettingKeys.Seed, value, "must be a whole number from 0 to 18446744073709551615");
    }

    /// <summary>
    /// The words are matched one by one, so a new log level needs its own arm here before a user
    /// can choose it.
    /// </summary>
    private static Engine.LogLevel LogLevel(IConfigurationRoot configuration) => Text(configuration, SettingKeys.LogLevel) switch
    {
        null => Engine.LogLevel.Info,
        var value when value.Equals("info", StringComparison.OrdinalIgnoreCase) => Engine.LogLevel.Info,
        var value when value.Equals("debug", StringComparison.OrdinalIgnoreCase) => Engine.LogLevel.Debug,
        var value => throw Problem(configuration, SettingKeys.LogLevel, value,
            "must be info, or debug to log also the lines written many times a second"),
    };

    private static (int, int)? WindowSize(IConfigurationRoot configuration)
    {
        var value = Text(configuration, SettingKeys.WindowSize);
        if (value is null)
            return null;
        // ParseSize answers null for text it does not accept, which becomes the error here; the
        // limits in the message come from WindowPlacement's constants.
        return WindowPlacement.ParseSize(value) ?? throw Problem(configuration, SettingKeys.WindowSize, value,
            $"must be WIDTHxHEIGHT in pixels, from {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight} to {WindowPlacement.MaxSide}x{WindowPlacement.MaxSide}, such as 1024x768");
    }

    private static string? PlayerId(IConfigurationRoot configuration)
    {
        var value = Text(configuration, SettingKeys.PlayerId);
        // The pattern sets no upper length, so that is tested separately.
        if (value is not null && (value.Length > LocalPlayer.MaxIdLength || !PlayerIdShape().IsMatch(value)))
            throw Problem(configuration, SettingKeys.PlayerId, value, $"must be 1 to {LocalPlayer.MaxIdLength} letters, digits, - or _");
        return value;
    }

    /// <summary>The trimmed value; null when no source sets it.</summary>
    private static string? Text(IConfigurationRoot configuration, string key)
    {
        // Null lets each caller choose its own default.
        if (configuration[key] is not { } value)
            return null;
        var trimmed = value.Trim();
        // A value of blanks alone throws with the untrimmed text, so the quotes in the message
        // show the blanks.
        return trimmed.Length > 0 ? trimmed : throw Problem(configuration, key, value, "is empty (give a value, or leave the setting out)");
    }

    /// <summary>
    /// Describe names the source in force, giving for example: the option --seed (Automation:Seed)
    /// must be a whole number from 0 to 18446744073709551615; got 'x'.
    /// </summary>
    private static OptionException Problem(IConfigurationRoot configuration, string key, string value, string rule) =>
        new($"{SettingSources.Describe(configuration, key)} {rule}; got '{value}'");

    /// <summary>
    /// Needs at least two parts joined by dots, each starting with a letter: com.example passes,
    /// game and com.1st do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_-]*(\.[A-Za-z][A-Za-z0-9_-]*)+$")]
    private static partial Regex ReverseDns();

    /// <summary>
    /// $ also matches before a final line break; Text has trimmed the value by then, so none is
    /// left to slip through.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-]+$")]
    private static partial Regex PlayerIdShape();
}
