using System.Numerics;
using Qor.Engine;

namespace Q;

/// <summary>
/// The attracting force between two bodies. Gravity and the log come from the scene (its physics world and
/// its log), passed in first, since the game keeps no global ones.
/// </summary>
public static class Astonomy
{
    /// <summary>g × (m1 × m2 / d²), g being the world's vertical gravity: negative under the usual downward pull.</summary>
    public static float ForceBetweenObjects(PhysicsWorld physics, ILog log, Rigidbody go1, Rigidbody go2) =>
        Force(physics.Gravity3D.Y, log, go1.Mass, go2.Mass, go1.SceneObject, go2.SceneObject);

    /// <summary>As for 3D bodies, with the 2D world's gravity.</summary>
    public static float ForceBetweenObjects(PhysicsWorld physics, ILog log, Rigidbody2D go1, Rigidbody2D go2) =>
        Force(physics.Gravity2D.Y, log, go1.Mass, go2.Mass, go1.SceneObject, go2.SceneObject);

    private static float Force(float g, ILog log, float m1, float m2, SceneObject body1, SceneObject body2)
    {
        float d = Vector.Distance(log, WorldPosition(body1), WorldPosition(body2));
        return m1 * m2 / (d * d) * g;
    }

    // Scene objects live on the flat canvas, so a body's depth is 0.
    private static Vector3 WorldPosition(SceneObject body)
    {
        var position = body.Transform.WorldPosition;
        return new Vector3(position.X, position.Y, 0f);
    }
}
