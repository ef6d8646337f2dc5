using System.Globalization;
using System.Numerics;
using Qor.Engine;

namespace Q;

/// <summary>
/// Arithmetic on 2D and 3D vectors, single precision throughout. The list operations start from the first
/// element, so an empty list fails with an index error, as it always has; only Add starts from zero.
/// Operations that draw random numbers or write the log take the scene's service first: there are no
/// global ones, so two scenes never share them.
/// </summary>
public static class Vector
{
    public static Vector2 Add(Vector2[] vectors)
    {
        var sum = Vector2.Zero;
        foreach (var vector in vectors)
            sum += vector;
        return sum;
    }

    public static Vector3 Add(Vector3[] vectors)
    {
        var sum = Vector3.Zero;
        foreach (var vector in vectors)
            sum += vector;
        return sum;
    }

    public static Vector2 Substract(Vector2[] vectors)
    {
        var result = vectors[0];
        for (int i = 1; i < vectors.Length; i++)
            result -= vectors[i];
        return result;
    }

    public static Vector3 Substract(Vector3[] vectors)
    {
        var result = vectors[0];
        for (int i = 1; i < vectors.Length; i++)
            result -= vectors[i];
        return result;
    }

    public static Vector2 Subdivide(Vector2[] vectors)
    {
        var result = vectors[0];
        for (int i = 1; i < vectors.Length; i++)
            result /= vectors[i];
        return result;
    }

    public static Vector3 Subdivide(Vector3[] vectors)
    {
        var result = vectors[0];
        for (int i = 1; i < vectors.Length; i++)
            result /= vectors[i];
        return result;
    }

    public static Vector2 Multiply(Vector2[] vectors)
    {
        var result = vectors[0];
        for (int i = 1; i < vectors.Length; i++)
            result *= vectors[i];
        return result;
    }

    public static Vector3 Multiply(Vector3[] vectors)
    {
        var result = vectors[0];
        for (int i = 1; i < vectors.Length; i++)
            result *= vectors[i];
        return result;
    }

    public static Vector2 Direction(Vector2 start, Vector2 destination) => Substract([destination, start]);

    public static Vector3 Direction(Vector3 start, Vector3 destination) => Substract([destination, start]);

    /// <summary>The length of b − a; the difference vector goes to the log first.</summary>
    public static float Distance(ILog log, Vector2 vectorA, Vector2 vectorB)
    {
        var difference = Substract([vectorB, vectorA]);
        log.Line(string.Create(CultureInfo.InvariantCulture, $"({difference.X:G7}, {difference.Y:G7})"));
        return Sum(difference);
    }

    /// <summary>The length of b − a; the difference vector goes to the log first.</summary>
    public static float Distance(ILog log, Vector3 vectorA, Vector3 vectorB)
    {
        var difference = Substract([vectorB, vectorA]);
        log.Line(string.Create(CultureInfo.InvariantCulture, $"({difference.X:G7}, {difference.Y:G7}, {difference.Z:G7})"));
        return Sum(difference);
    }

    public static float Sum(Vector2 vector) => MathF.Sqrt(vector.X * vector.X + vector.Y * vector.Y);

    public static float Sum(Vector3 vector) => MathF.Sqrt(vector.X * vector.X + vector.Y * vector.Y + vector.Z * vector.Z);

    public static Vector2 Normalize(Vector2 vector)
    {
        float k = 1f / Sum(vector);
        return new Vector2(vector.X * k, vector.Y * k);
    }

    public static Vector3 Normalize(Vector3 vector)
    {
        float k = 1f / Sum(vector);
        return new Vector3(vector.X * k, vector.Y * k, vector.Z * k);
    }

    public static float Skalar(Vector2 vectorA, Vector2 vectorB) => vectorA.X * vectorB.X + vectorA.Y * vectorB.Y;

    /// <summary>The dot product of a and b. The third vector is part of the signature callers know, and unused.</summary>
    public static float Skalar(Vector3 vectorA, Vector3 vectorB, Vector3 vectorC) =>
        vectorA.X * vectorB.X + vectorA.Y * vectorB.Y + vectorA.Z * vectorB.Z;

    public static Vector3 RandomPointInSphere(IRandomSource random, Vector3 position, float radius) =>
        position + radius * random.InsideUnitSphere();

    public static Vector2 RandomPointInCircle(IRandomSource random, Vector2 position, float radius) =>
        position + radius * random.InsideUnitCircle();

    public static Vector3 Cross(Vector3 vectorA, Vector3 vectorB) => new(
        vectorA.Y * vectorB.Z - vectorA.Z * vectorB.Y,
        vectorA.Z * vectorB.X - vectorA.X * vectorB.Z,
        vectorA.X * vectorB.Y - vectorA.Y * vectorB.X);

    /// <summary>
    /// The determinant of the rows a, b, c. The six products are summed in this fixed order so that the
    /// result is the same, bit for bit, wherever it is computed.
    /// </summary>
    public static float Last(Vector3 vectorA, Vector3 vectorB, Vector3 vectorC)
    {
        var a = vectorA;
        var b = vectorB;
        var c = vectorC;
        float sum = a.X * b.Y * c.Z + a.Y * b.Z * c.X;
        sum += a.Z * b.X * c.Y;
        sum -= a.Z * b.Y * c.X;
        sum -= a.X * b.Z * c.Y;
        sum -= a.Y * b.X * c.Z;
        return sum;
    }

    public static float Volume(Vector3 vectorA, Vector3 vectorB, Vector3 vectorC) => MathF.Abs(Last(vectorA, vectorB, vectorC));

    public static float Midpoint(float pointA, float pointB) => (pointA + pointB) * 0.5f;
}
