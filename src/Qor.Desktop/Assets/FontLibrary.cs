using Raylib_cs;

namespace Qor.Desktop.Assets;

/// <summary>
/// The scene's fonts by name, loaded once at a large size with mipmaps so that text is smooth from the small size
/// up to the headline. A label that names no font is drawn in <paramref name="defaultFont"/>.
/// </summary>
internal sealed class FontLibrary(AssetPaths paths, string defaultFont) : IDisposable
{
    public string DefaultFont { get; } = defaultFont;
    private const int LoadedPixelSize = 128;

    private readonly Dictionary<string, Font> loaded = [];
    private readonly Dictionary<string, Task<FontGlyphs?>> preparing = [];

    /// <summary>Starts rasterising the glyphs of these fonts on workers, before there is a window to upload them to.</summary>
    public void Prepare(IEnumerable<string> fontNames)
    {
        foreach (var name in fontNames)
        {
            if (loaded.ContainsKey(name) || preparing.ContainsKey(name))
                continue;
            Check(name);
            var file = paths.FontFile(name);
            preparing[name] = Task.Run(() => FontGlyphs.Rasterise(file, LoadedPixelSize, FontCodepoints.All));
        }
    }

    /// <summary>Checks, before any window opens, that the font file is there and is a font.</summary>
    public void Check(string fontName)
    {
        var file = paths.FontFile(fontName);
        if (!File.Exists(file))
            throw new SetupException(AssetPaths.MissingFont(file));
        if (!FontFileCheck.IsFont(file))
            throw new SetupException($"Unreadable font {file} (not a TrueType font) — {AssetPaths.FetchHint}");
    }

    public Font Get(string fontName)
    {
        if (loaded.TryGetValue(fontName, out var font))
            return font;
        Prepare([fontName]);
        var glyphs = preparing[fontName].GetAwaiter().GetResult();
        preparing.Remove(fontName);
        var file = paths.FontFile(fontName);
        if (glyphs is null)
            throw new SetupException($"Unreadable font {file} (Raylib could not load it) — {AssetPaths.FetchHint}");
        font = glyphs.Upload();
        if (font.Texture.Id == 0)
            throw new SetupException($"Unreadable font {file} (its atlas could not be uploaded) — {AssetPaths.FetchHint}");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded[fontName] = font;
        return font;
    }

    public void Dispose()
    {
        // Glyphs that a failed start never uploaded.
        foreach (var task in preparing.Values)
            if (task.Wait(Timeout.Infinite) && task.Result is { } glyphs)
                glyphs.Free();
        preparing.Clear();
        foreach (var font in loaded.Values)
            Raylib.UnloadFont(font);
        loaded.Clear();
    }
}
