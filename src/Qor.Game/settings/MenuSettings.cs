namespace Qor.Game.Settings;

/// <summary>What the menu offers, chosen when the scene is built, and the game's own rating link.</summary>
public sealed record MenuSettings
{
    public bool ShopActive { get; init; } = true;
    public bool ArchievmentsActive { get; init; } = true;
    public bool LeaderboardActive { get; init; } = true;
    public bool WithLifes { get; init; } = true;
    public bool WithGems { get; init; } = true;

    [WebAddress("http", "https")]
    public string RatingLink { get; init; } = "";
}
