namespace Qor.Desktop.Configuration;

/// <summary>
/// Where the player's files go: everything in --data-dir when given, otherwise the XDG folders
/// (data in $XDG_DATA_HOME/qor, the preferences file in $XDG_CONFIG_HOME/qor; for an installed game the log
/// in $XDG_STATE_HOME/qor, the player's own settings file in $XDG_CONFIG_HOME/qor and the pictures' cache in
/// $XDG_CACHE_HOME/qor).
/// </summary>
internal static class DataFolders
{
    public const string PreferencesFileName = "preferences.json";
    public const string SettingsFileName = "appsettings.json";
    public const string LogFileName = "qor.log";
    public const string CacheFolderName = "cache";

    public static (string DataFolder, string PreferencesFile) Resolve(string? dataDir, Func<string, string?> environment)
    {
        if (dataDir is not null)
        {
            var folder = Path.GetFullPath(dataDir);
            return (folder, Path.Combine(folder, PreferencesFileName));
        }
        var data = XdgFolder(environment, "XDG_DATA_HOME", ".local", "share");
        return (Path.Combine(data, "qor"), Path.Combine(ConfigFolder(environment), PreferencesFileName));
    }

    /// <summary>The installed game's log, kept apart from the records as XDG asks of a log.</summary>
    public static string InstalledLogFile(Func<string, string?> environment) =>
        Path.Combine(XdgFolder(environment, "XDG_STATE_HOME", ".local", "state"), "qor", LogFileName);

    /// <summary>The installed game's cache of drawn pictures, which XDG lets anyone delete.</summary>
    public static string InstalledCacheFolder(Func<string, string?> environment) =>
        Path.Combine(XdgFolder(environment, "XDG_CACHE_HOME", ".cache"), "qor");

    /// <summary>The player's own settings, read after the installed defaults.</summary>
    public static string PlayerSettingsFile(Func<string, string?> environment) =>
        Path.Combine(ConfigFolder(environment), SettingsFileName);

    private static string ConfigFolder(Func<string, string?> environment) =>
        Path.Combine(XdgFolder(environment, "XDG_CONFIG_HOME", ".config"), "qor");

    // XDG asks for relative values to be ignored.
    private static string XdgFolder(Func<string, string?> environment, string variable, params string[] underHome) =>
        environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value)
            ? value
            : Path.Combine([Home(environment), .. underHome]);

    private static string Home(Func<string, string?> environment) =>
        environment("HOME") is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
