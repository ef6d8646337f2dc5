/*
 * Checks the vector arithmetic of `Q.Vector` against values worked out by hand, in two and three
 * dimensions. The list operations combine component by component from left to right, the products
 * and lengths are compared with small whole-number results, and the random points are judged by
 * their spread over many seeded draws. Edge cases such as empty lists, a zero vector and float
 * rounding are pinned as they behave, so a rewrite that changes them fails here.
 */
using System.Numerics;
using Qor.Engine;

namespace Qor.Game.Tests.Util;

public class VectorTests
{
    [Fact]
    public void List_operations_fold_from_the_first_element()
    {
        // Later elements are taken from the first: 5 − 1 − 1 = 3 and 5 − 2 − 1 = 2.
        Assert.Equal(new Vector2(3, 2), Q.Vector.Substract([new Vector2(5, 5), new(1, 2), new(1, 1)]));
        Assert.Equal(new Vector3(3, 2, 1), Q.Vector.Substract([new Vector3(5, 5, 5), new(1, 2, 3), new(1, 1, 1)]));
        // A single element comes back unchanged, as nothing follows it.
        Assert.Equal(new Vector2(7, 7), Q.Vector.Substract([new Vector2(7, 7)]));
        // Divides from left to right: 8 / 2 / 2 = 2 and 6 / 4 / 1 = 1.5.
        Assert.Equal(new Vector2(2, 1.5f), Q.Vector.Subdivide([new Vector2(8, 6), new(2, 4), new(2, 1)]));
        Assert.Equal(new Vector3(6, 16, 0), Q.Vector.Multiply([new Vector3(1, 2, 5), new(3, 4, 0), new(2, 2, 1)]));
        Assert.Equal(new Vector2(4, 6), Q.Vector.Add([new Vector2(1, 2), new(3, 4)]));
        // A sum has zero to start from, so an empty list is allowed here.
        Assert.Equal(Vector2.Zero, Q.Vector.Add(Array.Empty<Vector2>()));
        Assert.Equal(Vector3.Zero, Q.Vector.Add(Array.Empty<Vector3>()));
    }

    [Fact]
    public void List_operations_other_than_Add_need_an_element()
    {
        // Without a neutral start these operations need element 0, and an empty array fails on
        // that access.
        Assert.Throws<IndexOutOfRangeException>(() => Q.Vector.Substract(Array.Empty<Vector2>()));
        Assert.Throws<IndexOutOfRangeException>(() => Q.Vector.Subdivide(Array.Empty<Vector3>()));
        Assert.Throws<IndexOutOfRangeException>(() => Q.Vector.Multiply(Array.Empty<Vector2>()));
        // The cast chooses the `Vector3` overload, as a bare null would fit both.
        Assert.Throws<NullReferenceException>(() => Q.Vector.Add((Vector3[])null!));
    }

    [Fact]
    public void Direction_and_Distance_measure_from_the_first_point_to_the_second_and_log_the_difference()
    {
        var log = new Log();

        // Second point minus first: (4 − 1, 5 − 1).
        Assert.Equal(new Vector2(3, 4), Q.Vector.Direction(new Vector2(1, 1), new Vector2(4, 5)));
        Assert.Equal(new Vector3(-3, -4, 2), Q.Vector.Direction(new Vector3(4, 5, 0), new Vector3(1, 1, 2)));
        Assert.Equal(5f, Q.Vector.Distance(log, new Vector2(1, 1), new Vector2(4, 5)));
        // The difference is (2, 3, 6), and √(4 + 9 + 36) = 7.
        Assert.Equal(7f, Q.Vector.Distance(log, new Vector3(1, 1, 1), new Vector3(3, 4, 7)));

        // The log receives the difference, not the distance, one line per `Distance` call;
        // `Direction` is given no log.
        Assert.Equal(["(3, 4)", "(2, 3, 6)"], log.Lines);
    }

    [Fact]
    public void Products_and_lengths()
    {
        Assert.Equal(new Vector3(0, 0, 1), Q.Vector.Cross(new Vector3(1, 0, 0), new Vector3(0, 1, 0)));
        // By components: 2·6 − 3·5 = −3, 3·4 − 1·6 = 6 and 1·5 − 2·4 = −3.
        Assert.Equal(new Vector3(-3, 6, -3), Q.Vector.Cross(new Vector3(1, 2, 3), new Vector3(4, 5, 6)));
        Assert.Equal(11f, Q.Vector.Skalar(new Vector2(1, 2), new Vector2(3, 4)));
        Assert.Equal(32f, Q.Vector.Skalar(new Vector3(1, 2, 3), new Vector3(4, 5, 6), Vector3.Zero));
        // The third vector has no influence: 4 + 10 + 18 = 32, whether it is zero or huge.
        Assert.Equal(32f, Q.Vector.Skalar(new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(9, -9, 1e30f)));
        // `Sum` gives the length of the vector, not the total of its components: √(9 + 16) = 5.
        Assert.Equal(5f, Q.Vector.Sum(new Vector2(3, 4)));
        Assert.Equal(7f, Q.Vector.Sum(new Vector3(2, 3, 6)));
        Assert.Equal(new Vector2(0.6f, 0.8f), Q.Vector.Normalize(new Vector2(3, 4)));
        // Sevenths have no exact float, hence a tolerance instead of equality.
        Assert.True(Vector3.Distance(new Vector3(2f / 7f, 3f / 7f, 6f / 7f), Q.Vector.Normalize(new Vector3(2, 3, 6))) < 1e-6f);
        // A zero vector is divided by its length 0, which gives NaN and no exception; callers have
        // to expect that.
        Assert.True(float.IsNaN(Q.Vector.Normalize(Vector2.Zero).X));
        Assert.Equal(3.5f, Q.Vector.Midpoint(2f, 5f));
    }

    [Fact]
    public void Last_is_the_determinant_and_Volume_its_size()
    {
        var x = new Vector3(1, 0, 0);
        var y = new Vector3(0, 1, 0);
        var z = new Vector3(0, 0, 1);

        Assert.Equal(1f, Q.Vector.Last(x, y, z));
        Assert.Equal(1f, Q.Vector.Volume(x, y, z));
        // Swapping two vectors flips the sign of the determinant, while the volume stays 1.
        Assert.Equal(-1f, Q.Vector.Last(y, x, z));
        Assert.Equal(1f, Q.Vector.Volume(y, x, z));
        // With these vectors only the diagonal product remains: 2 · 3 · −4 = −24.
        Assert.Equal(-24f, Q.Vector.Last(new Vector3(2, 0, 0), new Vector3(0, 3, 0), new Vector3(1, 1, -4)));
        Assert.Equal(24f, Q.Vector.Volume(new Vector3(2, 0, 0), new Vector3(0, 3, 0), new Vector3(1, 1, -4)));
    }

    [Fact]
    public void Last_sums_its_products_in_the_fixed_order()
    {
        // The terms are 1e8, 1 and −1e8; the exact determinant is 1. The fixed order adds the 1 to 1e8
        // first, where a float cannot hold it, and so gives 0; taking away the −1e8 term before the 1 is
        // added would give 1.
        var a = new Vector3(1e4f, 1, 1e4f);
        var b = new Vector3(0, 1e4f, 1);
        var c = new Vector3(1, 0, 1);

        // Here 1e8 is a.X·b.Y·c.Z, 1 is a.Y·b.Z·c.X and −1e8 is a.Z·b.Y·c.X. Neighbouring floats
        // near 1e8 lie 8 apart, so the added 1 is lost.
        Assert.Equal(0f, Q.Vector.Last(a, b, c));
    }

    [Fact]
    public void Random_points_fall_uniformly_inside_the_circle_and_the_sphere()
    {
        var random = new RandomSource(5);
        var centre2 = new Vector2(10, -4);
        var centre3 = new Vector3(10, -4, 2);
        const int draws = 20000;

        // Dividing the distance by the radius 3 maps the rim to 1, so the checks below hold for
        // any radius.
        var circle = Enumerable.Range(0, draws).Select(_ => Vector2.Distance(Q.Vector.RandomPointInCircle(random, centre2, 3f), centre2) / 3f).ToList();
        var sphere = Enumerable.Range(0, draws).Select(_ => Vector3.Distance(Q.Vector.RandomPointInSphere(random, centre3, 3f), centre3) / 3f).ToList();

        Assert.All(circle, r => Assert.InRange(r, 0f, 1f));
        Assert.All(sphere, r => Assert.InRange(r, 0f, 1f));
        // Uniform by area and by volume: a quarter of the circle's points and an eighth of the sphere's lie
        // within half the radius.
        Assert.InRange(circle.Count(r => r < 0.5f) / (double)draws, 0.24, 0.26);
        // Half the radius encloses 0.5³ = 0.125 of the volume; a radius drawn uniformly would put
        // half of the points there.
        Assert.InRange(sphere.Count(r => r < 0.5f) / (double)draws, 0.115, 0.135);
        // Points must also come close to the rim, which a radius scaled too small would never
        // reach.
        Assert.True(circle.Max() > 0.99f && sphere.Max() > 0.99f);
    }
}
