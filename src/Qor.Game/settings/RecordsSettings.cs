namespace Qor.Game.Settings;

public sealed record RecordsSettings
{
    /// <summary>The records server's address; empty keeps the records in the embedded store in the data folder.</summary>
    [WebAddress("http", "https")]
    public string ServerUrl { get; init; } = "";
}
