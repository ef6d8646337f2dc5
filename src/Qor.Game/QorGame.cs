using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game;

/// <summary>Builds the game's scene on a host's fresh scene and finishes loading it.</summary>
public static class QorGame
{
    public static void Build(Scene scene, GameOptions options)
    {
        GameSceneBuilder.Build(scene, options);
        scene.FinishLoading();
    }
}
