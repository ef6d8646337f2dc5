/*
 * Serves adverts that never arrive: banners do nothing, and interstitial and rewarded requests
 * share one class whose LoadAd queues a failure on the given main-thread queue.
 */
using Qor.Engine;

namespace Qor.Game.Ads;

/// <summary>The network of a scene that has none: banners stay empty and every full-screen request fails at once.</summary>
public sealed class NoAdNetwork(MainThreadQueue mainThread) : IAdNetwork
{
    public const string Reason = "no advert network";

    public Task Initialize() => Task.CompletedTask;

    public IBannerView CreateBanner(string adUnitId, AdSize size) => new EmptyBanner();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new UnavailableAd(mainThread);

    public IRewardedAd CreateRewarded(string adUnitId) => new UnavailableAd(mainThread);

    private sealed class EmptyBanner : IBannerView
    {
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class UnavailableAd(MainThreadQueue mainThread) : IInterstitialAd, IRewardedAd
    {
        private bool destroyed;

        /// <summary>
        /// Nothing ever loads or opens, so the empty accessors accept handlers and drop them; only
        /// FailedToLoad keeps its subscribers.
        /// </summary>
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? FailedToLoad;
        public event EventHandler? Opened { add { } remove { } }
        public event EventHandler<AdErrorEventArgs>? FailedToShow { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler? LeavingApplication { add { } remove { } }
        public event EventHandler<RewardEventArgs>? UserEarnedReward { add { } remove { } }

        public bool IsLoaded() => false;

        /// <summary>
        /// Posted, not raised here, to keep the IAdNetwork rule that no report comes from inside
        /// the call that caused it.
        /// </summary>
        public void LoadAd(AdRequest request) => mainThread.Post(() =>
        {
            // Tested when the queued action runs, so a Destroy that follows LoadAd still silences
            // the pending report.
            if (!destroyed)
                FailedToLoad?.Invoke(this, new AdErrorEventArgs(Reason));
        });

        /// <summary>
        /// Raises neither FailedToShow nor Closed, so a caller must not wait for either.
        /// </summary>
        public void Show() { }

        public void Destroy() => destroyed = true;
    }
}
