namespace Qor.Game.Ads.House;

/// <summary>
/// A house full-screen advert, plain or rewarded. It can be shown once; a rewarded one that has run its countdown
/// reports the reward as the player closes it, when the game is in view again.
/// </summary>
internal sealed class HouseFullScreenAd(HouseAdNetwork network, string adUnitId, bool rewarded) : IInterstitialAd, IRewardedAd
{
    private HouseCreative? creative;
    private HouseAdStage.Pending? loading;
    private bool shown;
    private bool destroyed;

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;
    public event EventHandler<RewardEventArgs>? UserEarnedReward;

    public bool Rewarded => rewarded;

    public bool IsLoaded() => creative is not null && !shown && !destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed || loading is not null)
            return;
        loading = network.Load(rewarded ? "rewarded" : "interstitial", adUnitId, request, loaded =>
        {
            creative = loaded;
            Report(() => Loaded?.Invoke(this, EventArgs.Empty));
        }, reason => Report(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs(reason))));
    }

    public void Show()
    {
        if (!IsLoaded() || network.Stage.FullScreenOpen)
            return;
        if (network.FailsToShow)
        {
            Report(() => FailedToShow?.Invoke(this, new AdErrorEventArgs("the advert could not be shown (Ads:FailToShow)")));
            return;
        }
        shown = true;
        network.Stage.Open(this, creative!);
        Report(() => Opened?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        destroyed = true;
        loading?.Cancel();
    }

    /// <summary>The player closed the advert; a rewarded one that ran to the end rewards first.</summary>
    internal void ClosedByPlayer(bool earned)
    {
        if (earned)
            Report(() => UserEarnedReward?.Invoke(this, new RewardEventArgs("continue")));
        Report(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    internal void Left() => Report(() => LeavingApplication?.Invoke(this, EventArgs.Empty));

    private void Report(Action report) => network.Report(() =>
    {
        if (!destroyed)
            report();
    });
}
