using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Scenery;

/// <summary>A popup's body grows from nothing to full size with a springy overshoot each time it is shown.</summary>
public sealed class PopupFlowIn : Component
{
    public float timeToFlowIn = 1f;

    private Tween? growing;

    protected override void OnEnable()
    {
        growing?.Cancel();
        SceneObject.Transform.LocalScale = Vector3.Zero;
        growing = Scene.Tweens.Scale(SceneObject, Vector3.One, timeToFlowIn).SetEase(Ease.OutElastic);
    }
}
