namespace Qor.Desktop.Configuration;

/// <summary>The configuration keys the host reads; environment variables spell them QOR_Section__Key.</summary>
internal static class SettingKeys
{
    public const string Identifier = "Qor:Identifier";
    public const string Editor = "Developer:Editor";
    public const string TimeOfDay = "Developer:Time";
    public const string TimeScale = "Developer:TimeScale";
    public const string Headless = "Automation:Headless";
    public const string FixedFrameSeconds = "Automation:FixedDt";
    public const string Seed = "Automation:Seed";
    public const string Script = "Automation:Script";
    public const string Stats = "Automation:Stats";
    public const string DataFolder = "Storage:DataFolder";
    public const string LogFile = "Storage:LogFile";
    public const string AssetsFolder = "Assets:Folder";
    public const string Msaa = "Window:Msaa";
}
