using Qor.Desktop.Hosting;
using Raylib_cs;
using SkiaSharp;

namespace Qor.Desktop.Assets;

/// <summary>
/// The scene's fonts by name ("multi", "ger"), loaded once at a large size with mipmaps so that text is
/// smooth from the small size up to the headline.
/// </summary>
internal sealed class FontLibrary(AssetPaths paths) : IDisposable
{
    public const string DefaultFont = "multi";
    private const int LoadedPixelSize = 128;

    private readonly Dictionary<string, Font> loaded = [];

    /// <summary>Checks, before any window opens, that the font file is there and is a font.</summary>
    public void Check(string fontName)
    {
        var file = paths.FontFile(fontName);
        if (!File.Exists(file))
            throw new SetupException(AssetPaths.MissingFont(file));
        using var typeface = SKTypeface.FromFile(file);
        if (typeface is null)
            throw new SetupException($"Unreadable font {file} (not a TrueType font) — {AssetPaths.FetchHint}");
    }

    public Font Get(string fontName)
    {
        if (loaded.TryGetValue(fontName, out var font))
            return font;
        Check(fontName);
        var file = paths.FontFile(fontName);
        var codepoints = FontCodepoints.All;
        font = Raylib.LoadFontEx(file, LoadedPixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new SetupException($"Unreadable font {file} (Raylib could not load it) — {AssetPaths.FetchHint}");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded[fontName] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in loaded.Values)
            Raylib.UnloadFont(font);
        loaded.Clear();
    }
}
