using System.Numerics;

namespace Qor.Engine;

/// <summary>The gravity of the 2D and 3D physics worlds; bodies carry only their mass.</summary>
public sealed class PhysicsWorld
{
    public Vector3 Gravity3D { get; set; } = new(0f, -9.81f, 0f);
    public Vector2 Gravity2D { get; set; } = new(0f, -9.81f);
}
