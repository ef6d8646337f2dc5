namespace Qor.Engine.Tests;

/// <summary>A headless scene with seeded, fixed services and a data folder of its own, stepped with one frame time.</summary>
public sealed class TestScene : IDisposable
{
    /// <param name="sound">The sound device the scene plays on; none by default.</param>
    /// <param name="videos">The video decoder the scene plays with; none by default.</param>
    public TestScene(double frameSeconds = 0.1, IAudioOutput? sound = null, IVideoDecoder? videos = null)
    {
        FrameSeconds = frameSeconds;
        DataFolder = Directory.CreateTempSubdirectory("qor-engine-").FullName;
        Scene = new Scene(new SceneServices(new RandomSource(1), Log, new MemoryPreferences(),
            new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero),
            new ApplicationService("test.qor", DataFolder, false), sound, videos));
    }

    public Scene Scene { get; }
    /// <summary>
    /// Initialised before the constructor body runs, which passes it to the scene's services.
    /// </summary>
    public Log Log { get; } = new();
    public string DataFolder { get; }
    public double FrameSeconds { get; }
    public long Frame => Scene.Time.FrameCount;
    /// <summary>
    /// Filtered anew at each enumeration, so errors logged later are included.
    /// </summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.IsError).Select(e => e.Text);

    public SceneObject Object(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent);

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() => Object(name, parent).AddComponent<T>();

    public void Load() => Scene.FinishLoading();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Scene.Step(FrameSeconds);
    }

    public void Dispose() => Directory.Delete(DataFolder, recursive: true);
}
