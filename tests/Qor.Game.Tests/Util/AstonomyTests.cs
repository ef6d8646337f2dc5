/*
 * Checks the force between two bodies, computed as gravity times both masses over the squared
 * distance, for 3D and 2D rigid bodies. Each test builds a small scene, places bodies under a
 * common parent and compares the result with a hand-worked value.
 */
using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Tests.Util;

public class AstonomyTests
{
    private static (Scene Scene, Log Log) NewScene()
    {
        var log = new Log();
        var scene = new Scene(new SceneServices(new RandomSource(1), log, new MemoryPreferences(),
            new FixedClock(new DateTime(2024, 1, 1), TimeSpan.Zero), new ApplicationService("test.qor", Path.GetTempPath(), isEditor: false)));
        return (scene, log);
    }

    /// <summary>
    /// The two body types take their mass through separate cases; another component type would keep
    /// its default mass. The position is relative to the parent.
    /// </summary>
    private static T Body<T>(Scene scene, SceneObject parent, Vector2 position, float mass) where T : Component, new()
    {
        var node = scene.CreateObject("body", parent);
        node.Transform.LocalPosition = position;
        var body = node.AddComponent<T>();
        switch (body)
        {
            case Rigidbody rigid: rigid.Mass = mass; break;
            case Rigidbody2D rigid2D: rigid2D.Mass = mass; break;
        }
        return body;
    }

    [Fact]
    public void The_force_is_gravity_times_the_masses_over_the_squared_world_distance()
    {
        var (scene, log) = NewScene();
        var parent = scene.CreateObject("space");
        // The offset shifts both bodies alike, so the difference stays (3, 4) and its square 25.
        parent.Transform.LocalPosition = new Vector2(100, 50);
        var first = Body<Rigidbody>(scene, parent, new Vector2(1, 1), 2f);
        var second = Body<Rigidbody>(scene, parent, new Vector2(4, 5), 5f);

        float force = Q.Astonomy.ForceBetweenObjects(first, second);

        Assert.Equal(-9.81f * (10f / 25f), force, 5);
        Assert.Equal(["(3, 4, 0)"], log.Lines);
    }

    [Fact]
    public void Bodies_of_the_2D_world_use_its_own_gravity()
    {
        var (scene, log) = NewScene();
        scene.Physics.Gravity2D = new Vector2(3f, -2f);
        var parent = scene.CreateObject("space");
        var first = Body<Rigidbody2D>(scene, parent, new Vector2(0, 0), 4f);
        var second = Body<Rigidbody2D>(scene, parent, new Vector2(0, 2), 1f);

        // The Y part of the 2D gravity counts and the X part of 3 does not: −2 × (4 × 1) / 2² =
        // −2.
        Assert.Equal(-2f, Q.Astonomy.ForceBetweenObjects(first, second));
        // A body is at distance 0 from itself, and the float division by zero gives negative
        // infinity instead of an exception.
        Assert.Equal(float.NegativeInfinity, Q.Astonomy.ForceBetweenObjects(first, first));
    }
}
