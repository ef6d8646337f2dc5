using Qor.Engine;

namespace Qor.Game.Ads;

/// <summary>The banner advert at the top of the screen; no advert network is part of this build yet.</summary>
public sealed class Qor_Admob_Banner : Component
{
    public void Init() => Log.Line("BANNER: no advert network in this build yet");
}
