using System.ComponentModel.DataAnnotations;

namespace Qor.Game.Settings;

/// <summary>The ad units, and how the house-advert network that stands in for a real one behaves.</summary>
public sealed record AdsSettings
{
    /// <summary>False: there is no advert network, and every request fails at once.</summary>
    public bool Enabled { get; init; } = true;

    [Range(0.0, double.MaxValue, ErrorMessage = "must be a number of seconds, at least 0")]
    public double LoadLatencySeconds { get; init; } = 1;

    /// <summary>Every n-th request fails to load; 0 never.</summary>
    [Range(0, int.MaxValue, ErrorMessage = "must be a whole number, at least 0 (0: no request fails)")]
    public int FailEveryNth { get; init; }

    public bool FailToShow { get; init; }

    [Required(ErrorMessage = "must name an ad unit")]
    public string BannerUnitId { get; init; } = "house-banner";

    [Required(ErrorMessage = "must name an ad unit")]
    public string InterstitialUnitId { get; init; } = "house-interstitial";

    [Required(ErrorMessage = "must name an ad unit")]
    public string RewardedUnitId { get; init; } = "house-rewarded";
}
