namespace Qor.Game.Settings;

/// <summary>
/// The settings the game reads, one record per section; each property of a section is one key, named
/// "Section:Property", and its initial value is the key's default.
/// </summary>
public sealed record GameSettings
{
    public RecordsSettings Records { get; init; } = new();
    public DuelsSettings Duels { get; init; } = new();
    public AdsSettings Ads { get; init; } = new();
    public PromoSettings Promo { get; init; } = new();
    public MenuSettings Menu { get; init; } = new();
    public GPGSIds PlayGames { get; init; } = new();
    public DeveloperSettings Developer { get; init; } = new();
}
