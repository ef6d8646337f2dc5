using System.Numerics;

namespace Qor.Engine;

/// <summary>One live particle, in the effect's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Phase;
    public float Spin;

    /// <summary>0 to 1 to 0 over the lifetime, so particles appear and vanish softly.</summary>
    public readonly float Fade => Lifetime <= 0f ? 0f : MathF.Sin(MathF.PI * Math.Clamp(Age / Lifetime, 0f, 1f));
}
