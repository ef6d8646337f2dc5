using Qor.Engine;

namespace Qor.Game.Ads;

/// <summary>The full-screen advert shown after every sixth end of a game, when one has loaded.</summary>
public sealed class Qor_Admob_Interstitial : Component
{
    /// <summary>None until an advert network is set up; then nothing is ever shown.</summary>
    public IInterstitialAd? interstitial;

    public void InitialiseInterstitialdAd() => Log.Line("INTERSTITIAL: no advert network in this build yet");

    public void ShowInterstitialAd()
    {
        if (interstitial is not { IsLoaded: true })
            return;
        Log.Line("DEBUG: Show interstitial");
        interstitial.Show();
    }
}
