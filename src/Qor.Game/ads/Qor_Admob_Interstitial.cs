using System.Collections;
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Ads;

/// <summary>The full-screen advert shown after every sixth end of a game, when one has loaded; one is always loaded ahead.</summary>
public sealed class Qor_Admob_Interstitial : Component
{
    public IInterstitialAd? interstitial;
    /// <summary>The network its adverts come from, set in the scene.</summary>
    public IAdNetwork network = null!;
    public Qor_GooglePlay qor_googleplay = null!;
    public string adUnitId = "";
    /// <summary>The full-screen ad unit from the settings, set in the scene.</summary>
    public string configuredAdUnitId = "";

    /// <summary>How long a game's end panel is seen before the full-screen advert comes over it.</summary>
    public const float EndPanelSeconds = 1f;

    private readonly RetryBackoff backoff = new();
    private IEnumerator? retry;
    private IEnumerator? afterEndPanel;

    public void InitialiseInterstitialdAd()
    {
        Log.Line("DEBUG: Initialise Interstitial");
        adUnitId = configuredAdUnitId;
        _ = network.Initialize();
        RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        Log.Line("DEBUG: Request Interstitial");
        interstitial = network.CreateInterstitial(adUnitId);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opened += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        interstitial.LeavingApplication += HandleOnAdLeavingApplication;
        interstitial.LoadAd(AdConsent.Request(qor_googleplay));
    }

    public void ShowInterstitialAd()
    {
        if (interstitial is null || !interstitial.IsLoaded())
            return;
        Log.Line("DEBUG: Show interstitial");
        interstitial.Show();
    }

    /// <summary>
    /// The advert of a game's end, once its end panel has been seen for a moment, so that the click after the last
    /// one of the game lands on the panel; a player who has started the next game meanwhile goes without it.
    /// </summary>
    public void ShowAfterEndPanel(Func<bool> gameUnderWay)
    {
        StopRoutine(afterEndPanel);
        afterEndPanel = AfterEndPanel(gameUnderWay);
        StartRoutine(afterEndPanel);
    }

    private IEnumerator AfterEndPanel(Func<bool> gameUnderWay)
    {
        yield return new WaitForSeconds(EndPanelSeconds);
        if (!gameUnderWay())
            ShowInterstitialAd();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        backoff.Reset();
        Log.Line("Ad loading.");
    }

    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        interstitial?.Destroy();
        Log.Line("Loading failed: " + args.Message);
        // Asking again at once would loop as fast as the network fails, all the time the computer is offline.
        StopRoutine(retry);
        retry = After(backoff.Next(), InitialiseInterstitialdAd);
        StartRoutine(retry);
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Line("Ad opened.");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        Log.Line("Ad closed.");
        InitialiseInterstitialdAd();
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
        Log.Line("Ad closed application.");
        InitialiseInterstitialdAd();
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
