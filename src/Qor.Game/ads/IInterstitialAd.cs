namespace Qor.Game.Ads;

/// <summary>A full-screen advert as the advert network hands it over.</summary>
public interface IInterstitialAd
{
    bool IsLoaded { get; }
    void Show();
}
