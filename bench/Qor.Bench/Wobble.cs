using Qor.Engine;

namespace Qor.Bench;

/// <summary>A component with a per-frame step: turns its object a little every frame.</summary>
public sealed class Wobble : Component
{
    protected override void Update() =>
        SceneObject.Transform.LocalRotation = (SceneObject.Transform.LocalRotation + 30f * Time.DeltaTime) % 360f;
}
