using System.Numerics;

namespace Qor.Engine;

/// <summary>
/// One thing to paint, in drawing order: a component with the transform from its own units to the canvas, the
/// clip it is drawn inside (the overlap of every clip rectangle above it; null when none), and the looks the
/// host gives it (greyed when unusable, lightened under the pointer).
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, Component Source, Matrix3x2 ToCanvas, Bounds? Clip, bool Greyed, bool Hovered)
{
    public RectTransform Transform => Source.SceneObject.Transform;
}
