using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>What the built game will draw, for the host to check and load before the first frame.</summary>
internal static class GameAssets
{
    /// <summary>
    /// The game's fonts, the picture of every widget of the scene (hidden templates included) and the pictures
    /// <paramref name="shownLater"/> that components put on widgets while the game runs.
    /// </summary>
    public static AssetManifest Manifest(Scene scene, IEnumerable<Sprite> shownLater)
    {
        var pictures = new HashSet<PictureSource>(shownLater.Select(sprite => sprite.Source));
        foreach (var node in scene.AllObjects())
        {
            foreach (var component in node.Components)
            {
                if (component is Image { Sprite: { } picture })
                    pictures.Add(picture.Source);
                else if (component is ParticleEffect { Sprite: { } particle })
                    pictures.Add(particle.Source);
            }
        }
        return new AssetManifest(GameFonts.All, pictures);
    }
}
