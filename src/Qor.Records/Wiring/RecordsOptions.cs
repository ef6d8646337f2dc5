namespace Qor.Records;

/// <summary>Where the records are kept and who plays them.</summary>
/// <param name="DataFolder">Holds the records file, or the queue and copy of a server's, and the profiles of this computer.</param>
/// <param name="SuggestedName">The name a new profile of this computer is given.</param>
public sealed record RecordsOptions(string DataFolder, string SuggestedName)
{
    /// <summary>The records server, its address ending in a slash; null keeps the records in the data folder.</summary>
    public Uri? ServerAddress { get; init; }

    /// <summary>With <see cref="PlayerName"/>, a player fixed from outside; alone, it stands in for the chosen profile's id.</summary>
    public string? PlayerId { get; init; }

    /// <summary>With <see cref="PlayerId"/>, a player fixed from outside; alone, it stands in for the chosen profile's name.</summary>
    public string? PlayerName { get; init; }
}
