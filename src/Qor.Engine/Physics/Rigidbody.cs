namespace Qor.Engine;

/// <summary>A body of the 3D physics world.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
}
