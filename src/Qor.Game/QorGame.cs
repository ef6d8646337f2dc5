using Qor.Engine;
using Qor.Game.Layout;

namespace Qor.Game;

/// <summary>Builds the game's scene on a host's fresh scene and finishes loading it.</summary>
public static class QorGame
{
    /// <summary>Dispose the result when the game ends: it writes out what is still pending for the records.</summary>
    public static IDisposable Build(Scene scene, GameOptions options)
    {
        var session = GameSceneBuilder.Build(scene, options);
        scene.FinishLoading();
        return session;
    }
}
