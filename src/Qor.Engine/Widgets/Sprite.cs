namespace Qor.Engine;

/// <summary>
/// A picture asset. The name identifies it to the game; the source tells the host how to draw it,
/// rasterised at the size it is drawn.
/// </summary>
public sealed class Sprite(string name, PictureSource source)
{
    public string Name { get; } = name;
    public PictureSource Source { get; } = source;

    public override string ToString() => Name;
}
