using Qor.Game.Settings;

namespace Qor.Desktop.Configuration;

/// <summary>The configuration keys the host reads; environment variables spell them QOR_Section__Key.</summary>
internal static class SettingKeys
{
    public const string Identifier = "Qor:Identifier";
    // Game keys with a short option; the game's settings records name them.
    public const string TimeOfDay = nameof(GameSettings.Developer) + ":" + nameof(DeveloperSettings.Time);
    public const string TimeScale = nameof(GameSettings.Developer) + ":" + nameof(DeveloperSettings.TimeScale);
    public const string Editor = nameof(GameSettings.Developer) + ":" + nameof(DeveloperSettings.Editor);
    public const string Headless = "Automation:Headless";
    public const string FixedFrameSeconds = "Automation:FixedDt";
    public const string Seed = "Automation:Seed";
    public const string Script = "Automation:Script";
    public const string PlayerId = "Automation:PlayerId";
    public const string PlayerName = "Automation:PlayerName";
    public const string Stats = "Automation:Stats";
    public const string DataFolder = "Storage:DataFolder";
    public const string LogFile = "Storage:LogFile";
    public const string LogLevel = "Log:Level";
    public const string AssetsFolder = "Assets:Folder";
    public const string WindowSize = "Window:Size";
    public const string Msaa = "Window:Msaa";

    /// <summary>
    /// Every key of the host's own sections; any other key there is a mistake (a typo would otherwise do nothing).
    /// The game's sections are checked key by key as they are bound.
    /// </summary>
    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        Identifier, Headless, FixedFrameSeconds, Seed, Script, PlayerId, PlayerName, Stats, DataFolder, LogFile,
        LogLevel, AssetsFolder, WindowSize, Msaa,
    };
}
