namespace Qor.Game.Ads;

/// <summary>Why an advert failed to load or to show, as the network says it.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
