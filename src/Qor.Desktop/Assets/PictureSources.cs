using System.Collections.Concurrent;
using Qor.Engine;

namespace Qor.Desktop.Assets;

/// <summary>The plain colour cards among <see cref="Sprite.Source"/>s, which are drawn without a picture file.</summary>
internal static class PictureSources
{
    // Parsed once per source: the same few swatches are drawn, and looked at, every frame.
    private static readonly ConcurrentDictionary<PictureSource, Color> swatches = new();

    public static bool IsSwatch(PictureSource source) => source.Kind == PictureKind.Swatch;

    public static Color SwatchColor(PictureSource source) => swatches.GetOrAdd(source, Parse);

    private static Color Parse(PictureSource source)
    {
        try
        {
            return Color.FromHex(source.Name);
        }
        catch (FormatException)
        {
            throw new SetupException($"Bad picture source '{source}': a swatch's colour is #RRGGBB");
        }
    }
}
