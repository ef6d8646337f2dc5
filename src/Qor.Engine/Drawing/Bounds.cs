using System.Numerics;

namespace Qor.Engine;

/// <summary>An axis-aligned area of the canvas, edges in canvas units.</summary>
public readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    /// <summary>Where an object's rectangle lands on the canvas, however it is scaled or turned.</summary>
    internal static Bounds Of(RectTransform transform, Matrix3x2 toCanvas)
    {
        var (min, max) = transform.LocalRect;
        return Around(min, max, toCanvas);
    }

    /// <summary>The smallest area holding the rectangle from <paramref name="min"/> to <paramref name="max"/> once moved onto the canvas.</summary>
    public static Bounds Around(Vector2 min, Vector2 max, Matrix3x2 toCanvas)
    {
        var a = Vector2.Transform(min, toCanvas);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), toCanvas);
        var c = Vector2.Transform(max, toCanvas);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), toCanvas);
        return new Bounds(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Grown downwards by a drop shadow's offset.</summary>
    public Bounds Below(float shadowOffset) => shadowOffset > 0f ? this with { Bottom = Bottom + shadowOffset } : this;

    /// <summary>Nothing lies inside: clips that do not overlap leave such an area.</summary>
    internal bool IsEmpty => Right <= Left || Bottom <= Top;

    internal bool Overlaps(Bounds other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    /// <summary>Whether the point lies inside or on an edge.</summary>
    public bool Holds(Vector2 point) => point.X >= Left && point.X <= Right && point.Y >= Top && point.Y <= Bottom;

    internal bool Contains(Bounds other) => other.Left >= Left && other.Right <= Right && other.Top >= Top && other.Bottom <= Bottom;

    /// <summary>The part of this area inside <paramref name="clip"/>, when there is one.</summary>
    public Bounds Within(Bounds? clip) => clip is not { } c ? this
        : new Bounds(MathF.Max(Left, c.Left), MathF.Max(Top, c.Top), MathF.Min(Right, c.Right), MathF.Min(Bottom, c.Bottom));
}
