namespace Qor.Engine;

/// <summary>What a host hands a new scene: its random source, log, preferences, clock and application facts.</summary>
public sealed record SceneServices(
    IRandomSource Random,
    ILog Log,
    IPreferences Preferences,
    IClock Clock,
    ApplicationService Application);
