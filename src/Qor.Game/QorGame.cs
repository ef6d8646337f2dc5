using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game;

/// <summary>Builds the game's scene on a host's fresh scene and finishes loading it.</summary>
public static class QorGame
{
    /// <summary>The host keeps the services: it closes the records store when the game ends.</summary>
    public static void Build(Scene scene, GameOptions options, GameServices services)
    {
        GameSceneBuilder.Build(scene, options, services);
        scene.FinishLoading();
    }
}
