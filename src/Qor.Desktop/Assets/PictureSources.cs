using System.Collections.Concurrent;
using Qor.Engine;

namespace Qor.Desktop.Assets;

/// <summary>The forms of <see cref="Sprite.Source"/>: a fetched picture, the game's art, or a plain colour card.</summary>
internal static class PictureSources
{
    public const string Twemoji = "twemoji:";
    public const string Art = "art:";
    public const string Swatch = "swatch:";

    // Parsed once per source: the same few swatches are drawn, and looked at, every frame.
    private static readonly ConcurrentDictionary<string, Color> swatches = new(StringComparer.Ordinal);

    public static bool IsSwatch(string source) => source.StartsWith(Swatch, StringComparison.Ordinal);

    public static Color SwatchColor(string source) => swatches.GetOrAdd(source, Parse);

    private static Color Parse(string source)
    {
        try
        {
            return Color.FromHex(source[Swatch.Length..]);
        }
        catch (FormatException)
        {
            throw new SetupException($"Bad picture source '{source}': a swatch is swatch:#RRGGBB");
        }
    }
}
