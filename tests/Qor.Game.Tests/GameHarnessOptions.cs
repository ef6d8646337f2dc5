using Qor.Engine;
using Qor.Game.Settings;
using Qor.Records;

namespace Qor.Game.Tests;

/// <summary>How a <see cref="GameHarness"/> builds its game; the defaults make a new player on an embedded store of its own.</summary>
public sealed record GameHarnessOptions
{
    public ulong Seed { get; init; } = 1;
    public double FrameSeconds { get; init; } = 0.1;
    /// <summary>The language the preferences hold at start; none by default.</summary>
    public string? Language { get; init; }
    /// <summary>A data folder made beforehand; by default a new temporary one.</summary>
    public string? DataFolder { get; init; }
    public DateTime LocalNow { get; init; } = new(2026, 6, 1, 12, 0, 0);
    /// <summary>Resources to build from; the ones copied beside the tests by default.</summary>
    public string ResourcesFolder { get; init; } = GameHarness.DefaultResources;
    /// <summary>Frames run before the test takes over; by default until the start-up has opened the menu.</summary>
    public int? StartFrames { get; init; }
    /// <summary>A player fixed from outside; by default the profiles of the data folder.</summary>
    public ISignedInUser? Player { get; init; }
    /// <summary>A records server to keep the records on; by default the embedded store in the data folder.</summary>
    public Uri? RecordsServer { get; init; }
    /// <summary>What the game is handed in place of the services opened as the host opens them, made around them.</summary>
    public Func<GameServices, GameServices>? Services { get; init; }
    /// <summary>
    /// Run on a worker before it opens the records (a slow disk); with it the scene is built while they are being
    /// read, as the window builds it.
    /// </summary>
    public Action? BeforeRecordsOpen { get; init; }
    public bool Editor { get; init; }
    /// <summary>A new player's consent panel is filled in as the start-up shows it.</summary>
    public bool AcceptConsent { get; init; } = true;
    public GameSettings Settings { get; init; } = new();
    /// <summary>The scene's video decoder; without one every video fails, as headless.</summary>
    public IVideoDecoder? Videos { get; init; }
}
