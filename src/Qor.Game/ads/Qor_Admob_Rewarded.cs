using System.Collections;
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Ads;

/// <summary>
/// The rewarded advert with which a player goes on after losing; one is always loaded ahead, and every report of
/// it brings a fresh one. Its button can be used exactly while one is loaded.
/// </summary>
public sealed class Qor_Admob_Rewarded : Component
{
    public string adUnitId = "";
    public IRewardedAd? rewardedAd;
    /// <summary>The network its adverts come from, set in the scene.</summary>
    public IAdNetwork network = null!;
    public bool initialised;
    public Qor_Game qor_game = null!;
    public Qor_GooglePlay qor_googleplay = null!;
    public Button button = null!;
    public AdRequest? request;
    /// <summary>The rewarded ad unit from the settings, set in the scene.</summary>
    public string configuredAdUnitId = "";

    private readonly RetryBackoff backoff = new();
    private IEnumerator? retry;

    protected override void Update()
    {
        bool loaded = rewardedAd is not null && rewardedAd.IsLoaded();
        if (loaded)
            backoff.Reset();
        if (initialised && !Scene.Application.IsEditor)
            button.Interactable = loaded;
    }

    public void InitialiseRewardedAd()
    {
        Log.Line("DEBUG: Initialise Rewarded");
        initialised = true;
        adUnitId = configuredAdUnitId;
        rewardedAd = network.CreateRewarded(adUnitId);
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        request = null;
        request = AdConsent.Request(qor_googleplay);
        rewardedAd.LoadAd(request);
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded())
            return;
        Log.Line("DEBUG: Show rewarded");
        rewardedAd.Show();
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        // Asking again at once would loop as fast as the network fails, all the time the computer is offline.
        StopRoutine(retry);
        retry = After(backoff.Next());
        StartRoutine(retry);
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => InitialiseRewardedAd();

    public void HandleUserEarnedReward(object? sender, RewardEventArgs args)
    {
        InitialiseRewardedAd();
        qor_game.ResumeAfterAd();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => InitialiseRewardedAd();

    private IEnumerator After(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        InitialiseRewardedAd();
    }
}
