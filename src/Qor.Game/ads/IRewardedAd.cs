namespace Qor.Game.Ads;

/// <summary>A full-screen advert that rewards the player who watches it to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event EventHandler<RewardEventArgs>? UserEarnedReward;
}
