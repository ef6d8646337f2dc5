/*
 * Loading and showing may come in either order: whichever of the load's answer and Show comes
 * second puts the creative on the stage.
 */
namespace Qor.Game.Ads.House;

/// <summary>A house banner: shown in the banner strip once it has loaded and been asked to show.</summary>
internal sealed class HouseBannerView(HouseAdNetwork network, string adUnitId) : IBannerView
{
    private HouseCreative? creative;
    private HouseAdStage.Pending? loading;
    private bool wanted;
    private bool destroyed;

    public void LoadAd(AdRequest request)
    {
        if (destroyed)
            return;
        // A failed load is dropped silently, with no retry here.
        loading = network.Load("banner", adUnitId, request, loaded =>
        {
            creative = loaded;
            if (wanted)
                network.Stage.ShowBanner(this, loaded);
        }, _ => { });
    }

    public void Show()
    {
        wanted = true;
        if (creative is not null && !destroyed)
            network.Stage.ShowBanner(this, creative);
    }

    public void Destroy()
    {
        destroyed = true;
        loading?.Cancel();
        // The stage ignores this unless the view still holds the strip, so a newer banner stays
        // up.
        network.Stage.HideBanner(this);
    }
}
