using Qor.Engine;
using Qor.Records;

namespace Qor.Game;

/// <summary>The scene's main thread, log and clock, lent to the records store and the sign-in the host opens for it.</summary>
public static class SceneRecordsHooks
{
    public static RecordsHooks Of(Scene scene) => new(scene.MainThread.Post, scene.MainThread.Expect, scene.Log.Line, scene.Log.Error,
        () => new DateTimeOffset(scene.Clock.LocalNow), () => scene.Clock.UtcNow);
}
