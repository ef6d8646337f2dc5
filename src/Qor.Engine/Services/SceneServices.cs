namespace Qor.Engine;

/// <summary>
/// What a host hands a new scene: its random source, log, preferences, clock and application facts, and the
/// devices it plays through. A headless host has no sound device and no video decoder: the scene is silent and
/// every video fails.
/// </summary>
public sealed record SceneServices(
    IRandomSource Random,
    ILog Log,
    IPreferences Preferences,
    IClock Clock,
    ApplicationService Application,
    IAudioOutput? AudioOutput = null,
    IVideoDecoder? VideoDecoder = null);
