using System.Collections;
using Qor.Engine;

namespace Qor.Game.Scenery;

/// <summary>
/// Fades a popup's backdrop in by a fixed step per frame each time the popup is shown. The strength to reach is
/// the one the scene gave the backdrop, read once: a popup closed half-way through its fade comes back as strong
/// as before instead of fainter each time.
/// </summary>
public sealed class OverlayBackgroundFade : Component
{
    private float backgroundOpacityDest;
    private float backgroundOpacityStart;
    private bool destTaken;

    public float timeToFade = 0.01f;

    protected override void OnEnable()
    {
        var image = SceneObject.Require<Image>();
        if (!destTaken)
        {
            backgroundOpacityDest = image.Color.A;
            destTaken = true;
        }
        backgroundOpacityStart = 0f;
        StartRoutine(OverlayFadeInIE(image));
    }

    private IEnumerator OverlayFadeInIE(Image image)
    {
        while (backgroundOpacityStart < backgroundOpacityDest)
        {
            backgroundOpacityStart += timeToFade;
            image.Color = image.Color.WithAlpha(backgroundOpacityStart);
            yield return null;
        }
    }
}
