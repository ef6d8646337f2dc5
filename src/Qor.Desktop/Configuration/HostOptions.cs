using Qor.Game.Settings;

namespace Qor.Desktop.Configuration;

/// <summary>Everything the host needs to know before it builds the scene, read from the configuration.</summary>
internal sealed record HostOptions
{
    public required string Identifier { get; init; }
    /// <summary>Runs the same frame loop without a window or audio.</summary>
    public bool Headless { get; init; }
    /// <summary>When set, every frame lasts exactly this long and frames run as fast as the machine allows.</summary>
    public double? FixedFrameSeconds { get; init; }
    /// <summary>Null: seeded from the clock.</summary>
    public ulong? Seed { get; init; }
    public required string DataFolder { get; init; }
    public required string PreferencesFile { get; init; }
    public required string LogFile { get; init; }
    /// <summary>Where drawn pictures are kept for the next start; anything in it may be deleted.</summary>
    public required string CacheFolder { get; init; }
    /// <summary>The lines written many times a second go to the log only at <see cref="Engine.LogLevel.Debug"/>.</summary>
    public Engine.LogLevel LogLevel { get; init; } = Engine.LogLevel.Info;
    /// <summary>A script file, "-" for standard input, or null to play normally.</summary>
    public string? Script { get; init; }
    /// <summary>Automation: fixes the player's id and shown name, so that two runs repeat byte for byte.</summary>
    public string? PlayerId { get; init; }
    public string? PlayerName { get; init; }
    /// <summary>The settings handed to the game, the developer options among them.</summary>
    public required GameSettings Game { get; init; }
    /// <summary>The window's first size in pixels; null: the size it had when last closed, or the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>A file that gets one line of timings per drawn frame, or null.</summary>
    public string? StatsFile { get; init; }
    /// <summary>Null: the repository's .assets-cache.</summary>
    public string? AssetsFolder { get; init; }
    /// <summary>4× multisampling; off by default, since software rasterisers pay for every sample.</summary>
    public bool Msaa { get; init; }
}
