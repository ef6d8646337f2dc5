namespace Qor.Game.Ads.House;

/// <summary>A request the house network was handed, as it came.</summary>
public sealed record HouseAdRequest(string Kind, string AdUnitId, AdRequest Request);
