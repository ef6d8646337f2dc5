using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>Covers the video slot with a calm card while there is no picture to show, so a slot without videos reads as waiting, not broken.</summary>
public sealed class PromoPlaceholder : Component
{
    public VideoPlayer videoPlayer = null!;
    public SceneObject card = null!;

    protected override void Update()
    {
        bool empty = videoPlayer.ShownSurface is null;
        if (card.ActiveSelf != empty)
            card.SetActive(empty);
    }
}
