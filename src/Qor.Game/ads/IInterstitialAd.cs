namespace Qor.Game.Ads;

/// <summary>A full-screen advert between games.</summary>
public interface IInterstitialAd : IFullScreenAd;
