using Qor.Engine;
using Qor.Game.Settings;

namespace Qor.Game.Ads.House;

/// <summary>
/// The advert network of the desktop: it serves the game's own house adverts, after the configured latency, and
/// fails where the settings say so, so that every path of the adverts can be seen. It runs on the main thread and
/// reports at the start of the next frame, as a real network's reports arrive.
/// </summary>
public sealed class HouseAdNetwork(AdsSettings settings, HouseAdStage stage, IReadOnlyList<HouseCreative> creatives) : IAdNetwork
{
    private int loads;
    private int served;

    /// <summary>Every load request in the order it came, with its extras.</summary>
    public List<HouseAdRequest> Requests { get; } = [];

    public HouseAdStage Stage => stage;

    public Task Initialize() => Task.CompletedTask;

    public IBannerView CreateBanner(string adUnitId, AdSize size) => new HouseBannerView(this, adUnitId);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseFullScreenAd(this, adUnitId, rewarded: false);

    public IRewardedAd CreateRewarded(string adUnitId) => new HouseFullScreenAd(this, adUnitId, rewarded: true);

    internal bool FailsToShow => settings.FailToShow;

    /// <summary>Answers a load after the latency: a creative, or the reason there is none.</summary>
    internal HouseAdStage.Pending Load(string kind, string adUnitId, AdRequest request, Action<HouseCreative> loaded, Action<string> failed)
    {
        Requests.Add(new HouseAdRequest(kind, adUnitId, request));
        loads++;
        bool fails = settings.FailEveryNth > 0 && loads % settings.FailEveryNth == 0;
        return stage.After(settings.LoadLatencySeconds, () =>
        {
            if (fails)
                failed($"no fill: request {loads} of every {settings.FailEveryNth} fails (Ads:FailEveryNth)");
            else
                loaded(NextCreative());
        });
    }

    // In turn, past those with nothing left to offer; when none has, the turn as it comes.
    private HouseCreative NextCreative()
    {
        for (int tried = 0; tried < creatives.Count; tried++)
        {
            var creative = creatives[served++ % creatives.Count];
            if (creative.Offered())
                return creative;
        }
        return creatives[served++ % creatives.Count];
    }

    internal void Report(Action report) => stage.Scene.MainThread.Post(report);
}
