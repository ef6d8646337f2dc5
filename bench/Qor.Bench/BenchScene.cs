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
    private readonly OpenedRecords records;

    /// <param name="leaderboard">The board the store holds, delivered to the game as a real one is.</param>
    public BenchScene(RecordNode? leaderboard = null)
    {
        Scene = new Scene(new SceneServices(new RandomSource(3), new Log(), new MemoryPreferences(),
            new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero), new ApplicationService("bench.qor", dataFolder, false)));
        // As the host does with a fixed frame time: the sign-in's worker lands in the frame it is waited for.
        Scene.MainThread.SettleOutsideWork = true;
        records = BenchRecords.Open(Scene, dataFolder);
        if (leaderboard is not null)
            _ = records.Database.WriteAsync(["data", "leaderboard"], leaderboard);
        // A player who has filled in the consent panel: the start-up goes straight to the menu.
        _ = records.Database.RootReference.Child("data").Child("users").Child(BenchRecords.PlayerId).Child("GDPR").Child("GDPR_Accepted")
            .SetValueAsync(true);
        QorGame.Build(Scene, new GameOptions(Path.Combine(AppContext.BaseDirectory, "resources"), new GameSettings()),
            GameServices.Of(records));
    }

    public Scene Scene { get; }

    /// <summary>Frames until the start-up has opened the menu and the records it shows have come.</summary>
    public void WaitForMenu()
    {
        var menu = Scene.Find("main")!;
        for (int frame = 0; !menu.ActiveSelf; frame++)
        {
            if (frame > 60 * 30)
                throw new InvalidOperationException("The menu did not open within 30 seconds of game time");
            Scene.Step(FrameSeconds);
        }
        // The leaderboard's listener is attached as the menu opens; its first delivery comes a frame later.
        Frames(2);
    }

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
