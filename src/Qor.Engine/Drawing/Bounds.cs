using System.Numerics;

namespace Qor.Engine;

/// <summary>An axis-aligned area of the canvas, edges in canvas units.</summary>
internal readonly record struct Bounds(float Left, float Top, float Right, float Bottom)
{
    /// <summary>Where an object's rectangle lands on the canvas, however it is scaled or turned.</summary>
    public static Bounds Of(RectTransform transform, Matrix3x2 toCanvas)
    {
        var (min, max) = transform.LocalRect;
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

    public bool Overlaps(Bounds other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public bool Contains(Bounds other) => other.Left >= Left && other.Right <= Right && other.Top >= Top && other.Bottom <= Bottom;
}
