using System.Reflection;
using Qor.Engine;

namespace Qor.Desktop.Assets;

/// <summary>
/// Checks every font and picture the built scene refers to, hidden templates included, and those that
/// components keep in their fields for later (the items of every level, the German font), so that a
/// missing file is reported once at start rather than in the middle of a game. The pictures are then read
/// on workers while the window opens; one that cannot be read is reported before the first frame.
/// </summary>
internal static class AssetCheck
{
    /// <summary>Returns the names of the fonts the scene uses.</summary>
    public static IReadOnlyCollection<string> Run(Scene scene, FontLibrary fonts, SvgLibrary pictures)
    {
        fonts.Check(FontLibrary.DefaultFont);
        var checkedFonts = new HashSet<string> { FontLibrary.DefaultFont };
        var sources = new HashSet<string>();
        foreach (var node in scene.AllObjects())
        {
            foreach (var component in node.Components)
            {
                switch (component)
                {
                    case TextLabel { Font: { } font } when checkedFonts.Add(font.Name):
                        fonts.Check(font.Name);
                        break;
                    case Image { Sprite: { } sprite }:
                        CheckPicture(sprite, pictures, sources);
                        break;
                    case ParticleEffect { Sprite: { } sprite }:
                        CheckPicture(sprite, pictures, sources);
                        break;
                }
                foreach (var held in HeldAssets(component))
                {
                    if (held is FontAsset font && checkedFonts.Add(font.Name))
                        fonts.Check(font.Name);
                    else if (held is Sprite sprite)
                        CheckPicture(sprite, pictures, sources);
                }
            }
        }
        pictures.StartLoading(sources);
        return checkedFonts;
    }

    /// <summary>The fonts and pictures a component keeps in its own fields, alone or in lists.</summary>
    private static IEnumerable<object> HeldAssets(Component component)
    {
        const BindingFlags instanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var field in component.GetType().GetFields(instanceFields))
        {
            switch (field.GetValue(component))
            {
                case FontAsset font:
                    yield return font;
                    break;
                case Sprite sprite:
                    yield return sprite;
                    break;
                case IEnumerable<Sprite> sprites:
                    foreach (var sprite in sprites)
                        yield return sprite;
                    break;
            }
        }
    }

    private static void CheckPicture(Sprite sprite, SvgLibrary pictures, HashSet<string> sources)
    {
        if (PictureSources.IsSwatch(sprite.Source))
            PictureSources.SwatchColor(sprite.Source);
        else if (sources.Add(sprite.Source))
            pictures.CheckExists(sprite.Source);
    }
}
