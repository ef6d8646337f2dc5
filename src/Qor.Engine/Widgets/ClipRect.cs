namespace Qor.Engine;

/// <summary>
/// The object's rectangle clips its children: they are drawn, and reached by the pointer, only inside it.
/// Clips inside clips intersect. The rectangle is taken as upright on the canvas.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>
    /// A place on the canvas to clip to instead of the object's rectangle, for an object that moves past a place
    /// that stays put: it holds wherever the object is in the same frame.
    /// </summary>
    public Bounds? Area { get; set; }
}
