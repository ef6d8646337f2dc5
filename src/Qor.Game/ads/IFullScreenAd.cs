namespace Qor.Game.Ads;

/// <summary>An advert that covers the canvas while it shows. A destroyed advert reports nothing more.</summary>
public interface IFullScreenAd
{
    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opened;
    event EventHandler<AdErrorEventArgs>? FailedToShow;
    event EventHandler? Closed;
    /// <summary>The player clicked the advert and left the game for it.</summary>
    event EventHandler? LeavingApplication;

    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
}
