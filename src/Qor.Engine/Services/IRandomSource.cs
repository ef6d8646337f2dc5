using System.Numerics;

namespace Qor.Engine;

public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="maxExclusive"/> (excluded).</summary>
    int Range(int min, int maxExclusive);
    long Range(long min, long maxExclusive);
    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);
    /// <summary>A real number from 0 to 1, both ends included.</summary>
    float Value { get; }
    Vector2 InsideUnitCircle();
    Vector3 InsideUnitSphere();
}
