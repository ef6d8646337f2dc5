namespace Qor.Game;

/// <summary>What the host tells the game: where its resources and data live, and the developer options.</summary>
public sealed record GameOptions(string ResourcesFolder)
{
    /// <summary>Developer option: the landscape's clock starts at this time of day instead of the wall clock's.</summary>
    public TimeSpan? TimeOfDay { get; init; }
    /// <summary>Developer option: how fast the whole game runs.</summary>
    public int TimeScale { get; init; } = 1;
    /// <summary>Automation: the player's id instead of the one kept in the data folder.</summary>
    public string? PlayerId { get; init; }
    /// <summary>Automation: the player's shown name instead of the machine's user name.</summary>
    public string? PlayerName { get; init; }
}
