namespace Qor.Engine;

/// <summary>
/// The object's rectangle clips its children: they are drawn, and reached by the pointer, only inside it.
/// Clips inside clips intersect. The rectangle is taken as upright on the canvas.
/// </summary>
public sealed class ClipRect : Component;
