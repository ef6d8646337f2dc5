namespace Qor.Game.Settings;

/// <summary>What the menu offers, chosen when the scene is built, the game's own rating link and its privacy notice.</summary>
public sealed record MenuSettings
{
    public bool ShopActive { get; init; } = true;
    public bool ArchievmentsActive { get; init; } = true;
    public bool LeaderboardActive { get; init; } = true;
    public bool WithLifes { get; init; } = true;
    public bool WithGems { get; init; } = true;

    [WebAddress("http", "https")]
    public string RatingLink { get; init; } = "";

    [WebAddress("http", "https")]
    public string PrivacyLink { get; init; } = "";
}
