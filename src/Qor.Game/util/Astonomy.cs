using System.Numerics;
using Qor.Engine;

namespace Q;

/// <summary>
/// The attracting force between two bodies. Gravity and the log are those of the first body's scene, since
/// the game keeps no global ones.
/// </summary>
public static class Astonomy
{
    /// <summary>g × (m1 × m2 / d²), g being the world's vertical gravity: negative under the usual downward pull.</summary>
    public static float ForceBetweenObjects(Rigidbody go1, Rigidbody go2) =>
        Force(go1.Scene.Physics.Gravity3D.Y, go1.Scene.Log, go1.Mass, go2.Mass, go1.SceneObject, go2.SceneObject);

    /// <summary>As for 3D bodies, with the 2D world's gravity.</summary>
    public static float ForceBetweenObjects(Rigidbody2D go1, Rigidbody2D go2) =>
        Force(go1.Scene.Physics.Gravity2D.Y, go1.Scene.Log, go1.Mass, go2.Mass, go1.SceneObject, go2.SceneObject);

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
