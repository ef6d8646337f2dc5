namespace Qor.Game.Ads;

/// <summary>The reward a rewarded advert granted.</summary>
public sealed class RewardEventArgs(string type) : EventArgs
{
    public string Type { get; } = type;
}
