using Qor.Engine;
using Qor.Game;
using Qor.Game.Settings;
using Qor.Records;

namespace Qor.Bench;

/// <summary>The whole game scene headless, signed in as a fixed player on an embedded store of its own.</summary>
internal sealed class BenchScene : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly string dataFolder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
    private readonly EmbeddedDatabase records;

    public BenchScene()
    {
        Scene = new Scene(new SceneServices(new RandomSource(3), new Log(), new MemoryPreferences(),
            new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero), new ApplicationService("bench.qor", dataFolder, false)));
        records = new EmbeddedDatabase(Path.Combine(dataFolder, "records.json"), Scene.MainThread.Post, Scene.Log.Line,
            Scene.Log.Error, () => new DateTimeOffset(Scene.Clock.LocalNow));
        var profiles = LocalProfiles.Fixed("bench-player", "Bench");
        var signIn = LocalSignIn.For(profiles, () => Scene.Clock.UtcNow, Scene.MainThread.Post);
        QorGame.Build(Scene, new GameOptions(Path.Combine(AppContext.BaseDirectory, "resources"), new GameSettings()),
            new GameServices(records, profiles, signIn.Account, signIn.Authentication));
    }

    public Scene Scene { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Scene.Step(FrameSeconds);
    }

    public void Dispose()
    {
        records.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
