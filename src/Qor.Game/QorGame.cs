using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game;

/// <summary>Builds the game's scene on a host's fresh scene and finishes loading it.</summary>
public static class QorGame
{
    /// <summary>
    /// Returns the fonts and pictures the game will draw. The host keeps the services: it closes the records store
    /// when the game ends.
    /// </summary>
    public static AssetManifest Build(Scene scene, GameOptions options, GameServices services)
    {
        var assets = GameSceneBuilder.Build(scene, options, services);
        scene.FinishLoading();
        return assets;
    }

    /// <summary>
    /// Builds the game while its services are still being opened (a large records file read on a worker): the
    /// loading display stays until <paramref name="opening"/> completes. One that fails is the host's to report.
    /// </summary>
    public static AssetManifest Build(Scene scene, GameOptions options, Task<GameServices> opening)
    {
        var assets = GameSceneBuilder.Build(scene, options, opening);
        scene.FinishLoading();
        return assets;
    }
}
