namespace Qor.Desktop.Configuration;

/// <summary>
/// Where the player's files go: everything in --data-dir when given, otherwise the XDG folders
/// (data in $XDG_DATA_HOME/qor, the preferences file in $XDG_CONFIG_HOME/qor).
/// </summary>
internal static class DataFolders
{
    public const string PreferencesFileName = "preferences.json";

    public static (string DataFolder, string PreferencesFile) Resolve(string? dataDir, Func<string, string?> environment)
    {
        if (dataDir is not null)
        {
            var folder = Path.GetFullPath(dataDir);
            return (folder, Path.Combine(folder, PreferencesFileName));
        }
        var home = environment("HOME") is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = XdgFolder(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        var config = XdgFolder(environment("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
        return (Path.Combine(data, "qor"), Path.Combine(config, "qor", PreferencesFileName));
    }

    // XDG asks for relative values to be ignored.
    private static string XdgFolder(string? value, string fallback) =>
        value is { Length: > 0 } && Path.IsPathRooted(value) ? value : fallback;
}
