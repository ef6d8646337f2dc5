namespace Qor.Engine;

/// <summary>What one frame paints, bottom first; refilled every frame without allocating once it has grown.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> items = [];

    public int Count => items.Count;
    public DrawItem this[int index] => items[index];

    internal void Clear() => items.Clear();
    internal void Add(DrawItem item) => items.Add(item);
    internal void RemoveAt(int index) => items.RemoveAt(index);
}
