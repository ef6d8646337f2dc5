using Qor.Engine;

namespace Qor.Desktop.Assets;

/// <summary>
/// Checks every font and picture the game says it will draw, so that a missing file is reported once at start
/// rather than in the middle of a game. The pictures are then read on workers while the window opens; one that
/// cannot be read is reported before the first frame.
/// </summary>
internal static class AssetCheck
{
    /// <summary>Returns the names of the fonts to prepare: the library's default font and the game's.</summary>
    public static IReadOnlyCollection<string> Run(AssetManifest assets, FontLibrary fonts, SvgLibrary pictures)
    {
        var fontNames = assets.Fonts.Select(font => font.Name).Prepend(fonts.DefaultFont).Distinct().ToList();
        foreach (var name in fontNames)
            fonts.Check(name);
        var files = new List<PictureSource>();
        foreach (var source in assets.Pictures)
        {
            if (PictureSources.IsSwatch(source))
            {
                PictureSources.SwatchColor(source);
                continue;
            }
            pictures.CheckExists(source);
            files.Add(source);
        }
        pictures.StartLoading(files);
        return fontNames;
    }
}
