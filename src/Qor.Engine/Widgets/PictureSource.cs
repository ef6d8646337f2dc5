namespace Qor.Engine;

/// <summary>How the host draws a sprite: which kind of picture, and its name within that kind.</summary>
public sealed record PictureSource(PictureKind Kind, string Name)
{
    public static PictureSource Twemoji(string file) => new(PictureKind.Twemoji, file);

    public static PictureSource Art(string name) => new(PictureKind.Art, name);

    public static PictureSource Swatch(string hex) => new(PictureKind.Swatch, hex);

    /// <summary>The source as messages name it, such as "twemoji:1f34e".</summary>
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()}:{Name}";
}
