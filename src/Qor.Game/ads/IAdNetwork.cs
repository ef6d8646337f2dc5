namespace Qor.Game.Ads;

/// <summary>
/// An advert network. Its adverts report on the main thread, at the start of a frame, never from inside the call
/// that caused the report.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Sets the network up; the task ends when it is ready.</summary>
    Task Initialize();

    /// <summary>A banner of this size at the top of the canvas, hidden until shown.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}
