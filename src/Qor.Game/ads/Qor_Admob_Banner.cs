using System.Collections;
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Ads;

/// <summary>The banner at the top of the screen, replaced by a fresh one every 30 seconds of game time.</summary>
public sealed class Qor_Admob_Banner : Component
{
    public const float RefreshSeconds = 30f;

    public IBannerView? bannerView;
    /// <summary>The network its adverts come from, set in the scene.</summary>
    public IAdNetwork network = null!;
    public Qor_GooglePlay qor_googlePlay = null!;
    public AdRequest? request;
    public string adUnitId = "";
    /// <summary>The banner's ad unit from the settings, set in the scene.</summary>
    public string configuredAdUnitId = "";

    protected override void Start() => adUnitId = configuredAdUnitId;

    public void Init()
    {
        Log.Line("DEBUG: Initialise Banner");
        _ = network.Initialize();
        RequestBanner();
    }

    public void RequestBanner()
    {
        bannerView = network.CreateBanner(adUnitId, AdSize.Banner);
        request = AdConsent.Request(qor_googlePlay);
        bannerView.LoadAd(request);
        StartRoutine(LoadBanner());
    }

    public IEnumerator LoadBanner()
    {
        Log.Line("DEBUG: Show Banner");
        bannerView!.Show();
        yield return new WaitForSeconds(RefreshSeconds);
        Log.Line("DEBUG: New banner loaded");
        bannerView.Destroy();
        RequestBanner();
    }

    public void ShowBanner()
    {
        Log.Line("DEBUG: Show Banner");
        bannerView?.Show();
    }
}
