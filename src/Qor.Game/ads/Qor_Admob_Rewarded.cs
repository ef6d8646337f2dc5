using Qor.Engine;

namespace Qor.Game.Ads;

/// <summary>The rewarded advert with which a player goes on after a wrong answer; no advert network is part of this build yet.</summary>
public sealed class Qor_Admob_Rewarded : Component
{
    public void InitialiseRewardedAd() => Log.Line("REWARDED: no advert network in this build yet");

    /// <summary>Nothing has loaded without a network, and an advert that has not loaded is not shown.</summary>
    public void ShowRewardedAd() => Log.Line("REWARDED: no advert loaded");
}
