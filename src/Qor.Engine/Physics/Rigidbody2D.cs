namespace Qor.Engine;

/// <summary>A body of the 2D physics world.</summary>
public sealed class Rigidbody2D : Component
{
    public float Mass { get; set; } = 1f;
}
