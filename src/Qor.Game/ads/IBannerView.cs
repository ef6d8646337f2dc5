namespace Qor.Game.Ads;

/// <summary>A banner place: it shows what it loaded once shown; its failures are not reported.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
}
