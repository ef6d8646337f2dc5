using Qor.Engine;

namespace Qor.Desktop.Assets;

/// <summary>
/// Reads every font and picture the built scene refers to, hidden templates included, so that a missing
/// file is reported once at start rather than in the middle of a game.
/// </summary>
internal static class AssetCheck
{
    /// <summary>Returns the names of the fonts the scene uses.</summary>
    public static IReadOnlyCollection<string> Run(Scene scene, FontLibrary fonts, SvgLibrary pictures)
    {
        fonts.Check(FontLibrary.DefaultFont);
        var checkedFonts = new HashSet<string> { FontLibrary.DefaultFont };
        foreach (var node in scene.Roots.SelectMany(root => root.SelfAndDescendants()))
        {
            foreach (var component in node.Components)
            {
                switch (component)
                {
                    case TextLabel { Font: { } font } when checkedFonts.Add(font.Name):
                        fonts.Check(font.Name);
                        break;
                    case Image { Sprite: { } sprite }:
                        CheckPicture(sprite, pictures);
                        break;
                    case ParticleEffect { Sprite: { } sprite }:
                        CheckPicture(sprite, pictures);
                        break;
                }
            }
        }
        return checkedFonts;
    }

    private static void CheckPicture(Sprite sprite, SvgLibrary pictures)
    {
        if (PictureSources.IsSwatch(sprite.Source))
            PictureSources.SwatchColor(sprite.Source);
        else
            pictures.Picture(sprite.Source);
    }
}
