using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// Placement of a scene object in canvas units (y grows downwards). The local position is where the
/// object's pivot sits relative to its parent's pivot; scale and rotation (degrees, clockwise on screen)
/// turn around the pivot.
/// </summary>
public sealed class RectTransform
{
    private readonly SceneObject owner;

    internal RectTransform(SceneObject owner) => this.owner = owner;

    public Vector2 LocalPosition { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public float LocalRotation { get; set; }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(LocalPosition);

    public Matrix3x2 WorldMatrix => owner.Parent is { } parent ? LocalMatrix * parent.Transform.WorldMatrix : LocalMatrix;

    /// <summary>Where the pivot is on the canvas.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (owner.Parent is not { } parent)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.Transform.WorldMatrix, out var toParent);
            LocalPosition = Vector2.Transform(value, toParent);
        }
    }

    /// <summary>The object's rectangle in its own space, pivot at the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect => (-Pivot * Size, (Vector2.One - Pivot) * Size);

    public Vector2[] WorldCorners()
    {
        var (min, max) = LocalRect;
        var world = WorldMatrix;
        return
        [
            Vector2.Transform(min, world),
            Vector2.Transform(new Vector2(max.X, min.Y), world),
            Vector2.Transform(max, world),
            Vector2.Transform(new Vector2(min.X, max.Y), world),
        ];
    }

    /// <summary>Axis-aligned bounds on the canvas: x, y, width, height.</summary>
    public (float X, float Y, float Width, float Height) WorldBounds()
    {
        var corners = WorldCorners();
        float minX = corners.Min(c => c.X), minY = corners.Min(c => c.Y);
        float maxX = corners.Max(c => c.X), maxY = corners.Max(c => c.Y);
        return (minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>How many canvas units one of the object's own units spans, across and down.</summary>
    public Vector2 WorldScale()
    {
        var world = WorldMatrix;
        return new Vector2(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length());
    }

    public Vector2 WorldCenter()
    {
        var (min, max) = LocalRect;
        return Vector2.Transform((min + max) * 0.5f, WorldMatrix);
    }

    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var toLocal))
            return false;
        var local = Vector2.Transform(canvasPoint, toLocal);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    internal void CopyFrom(RectTransform other)
    {
        LocalPosition = other.LocalPosition;
        Size = other.Size;
        Pivot = other.Pivot;
        LocalScale = other.LocalScale;
        LocalRotation = other.LocalRotation;
    }
}
