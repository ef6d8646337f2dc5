namespace Qor.Engine;

/// <summary>
/// A picture asset. The name identifies it to the game; the source tells the host how to draw it
/// ("twemoji:1f34e", "swatch:#ff0000", "art:landscape-day"), rasterised at the size it is drawn.
/// </summary>
public sealed class Sprite(string name, string source)
{
    public string Name { get; } = name;
    public string Source { get; } = source;

    public override string ToString() => Name;
}
