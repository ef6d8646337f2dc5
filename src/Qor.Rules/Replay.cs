using System.Reflection;

namespace Qor.Rules;

/// <summary>
/// What decides a game: the rules version that played it, the seed of its rounds, the choices, the game time it
/// started at, the length of each frame after that in whole milliseconds, and what the player did; and the version of
/// the game that made it ("" for a replay kept before replays named it).
/// </summary>
public sealed record Replay(int Version, ulong RoundSeed, GameChoice Choice, double StartTime, IReadOnlyList<int> FrameMilliseconds,
    IReadOnlyList<ReplayEvent> Events, string GameVersion = "")
{
    /// <summary>The version of this build of the game, as its project files give it.</summary>
    public static readonly string BuildVersion =
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    /// <summary>The version of the rules this build plays; a replay of another is not replayed.</summary>
    public const int CurrentVersion = 1;

    /// <summary>The shortest and longest frame a game runs: a real-time host never steps longer than a quarter second.</summary>
    public const int ShortestFrameMilliseconds = 1;
    public const int LongestFrameMilliseconds = 250;

    /// <summary>Frames, the start frame included.</summary>
    public int FrameCount => FrameMilliseconds.Count + 1;
}
