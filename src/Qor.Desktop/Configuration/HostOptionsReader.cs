using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Configuration;

namespace Qor.Desktop.Configuration;

/// <summary>Reads and checks the host's settings; a value that cannot be used throws <see cref="OptionException"/> naming it.</summary>
internal static partial class HostOptionsReader
{
    public static HostOptions Read(IConfiguration configuration, Func<string, string?> environment)
    {
        var (dataFolder, preferencesFile) = DataFolders.Resolve(configuration[SettingKeys.DataFolder], environment);
        var script = Text(configuration, SettingKeys.Script);
        if (script is not null && script != "-" && !File.Exists(script))
            throw Problem(SettingKeys.Script, script, "names no file (give a script file, or - for standard input)");
        var logFile = Text(configuration, SettingKeys.LogFile);
        bool headless = Flag(configuration, SettingKeys.Headless);
        var stats = Text(configuration, SettingKeys.Stats);
        if (stats is not null && headless)
            throw Problem(SettingKeys.Stats, stats, "times drawn frames, so it needs a window (leave out --headless)");
        return new HostOptions
        {
            Identifier = Identifier(configuration),
            IsEditor = Flag(configuration, SettingKeys.Editor),
            Headless = headless,
            FixedFrameSeconds = FrameSeconds(configuration),
            Seed = Seed(configuration),
            DataFolder = dataFolder,
            PreferencesFile = preferencesFile,
            LogFile = logFile is null ? Path.Combine(dataFolder, "qor.log") : Path.GetFullPath(logFile),
            Script = script,
            StatsFile = stats is null ? null : Path.GetFullPath(stats),
            TimeOfDay = TimeOfDay(configuration),
            TimeScale = TimeScale(configuration),
            AssetsFolder = Text(configuration, SettingKeys.AssetsFolder),
            Msaa = Flag(configuration, SettingKeys.Msaa),
        };
    }

    private static string Identifier(IConfiguration configuration)
    {
        var value = Text(configuration, SettingKeys.Identifier)
            ?? throw new OptionException($"{SettingKeys.Identifier} is not set; appsettings.json beside the program sets it");
        if (!ReverseDns().IsMatch(value))
            throw Problem(SettingKeys.Identifier, value, "must be a reverse-DNS name such as com.example.game");
        return value;
    }

    private static bool Flag(IConfiguration configuration, string key)
    {
        var value = Text(configuration, key);
        if (value is null)
            return false;
        return bool.TryParse(value, out var flag) ? flag : throw Problem(key, value, "must be true or false");
    }

    private static double? FrameSeconds(IConfiguration configuration)
    {
        var value = Text(configuration, SettingKeys.FixedFrameSeconds);
        if (value is null)
            return null;
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds <= 0 || seconds > 1)
            throw Problem(SettingKeys.FixedFrameSeconds, value, "must be a frame length in seconds above 0 and at most 1, such as 0.016");
        return seconds;
    }

    private static ulong? Seed(IConfiguration configuration)
    {
        var value = Text(configuration, SettingKeys.Seed);
        if (value is null)
            return null;
        return ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw Problem(SettingKeys.Seed, value, "must be a whole number from 0 to 18446744073709551615");
    }

    private static TimeSpan? TimeOfDay(IConfiguration configuration)
    {
        var value = Text(configuration, SettingKeys.TimeOfDay);
        if (value is null)
            return null;
        return TimeSpan.TryParseExact(value, @"hh\:mm\:ss", CultureInfo.InvariantCulture, out var time)
            ? time
            : throw Problem(SettingKeys.TimeOfDay, value, "must be a time of day as HH:MM:SS, such as 18:30:00");
    }

    private static int TimeScale(IConfiguration configuration)
    {
        var value = Text(configuration, SettingKeys.TimeScale);
        if (value is null)
            return 1;
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var scale) && scale >= 1
            ? scale
            : throw Problem(SettingKeys.TimeScale, value, "must be a whole number of at least 1");
    }

    private static string? Text(IConfiguration configuration, string key) =>
        configuration[key] is { } value && value.Trim().Length > 0 ? value.Trim() : null;

    private static OptionException Problem(string key, string value, string rule) =>
        new($"{CommandLineTranslator.OptionFor(key)} {rule}; got '{value}'");

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_-]*(\.[A-Za-z][A-Za-z0-9_-]*)+$")]
    private static partial Regex ReverseDns();
}
