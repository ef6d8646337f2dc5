using System.Text.Json;
using Qor.Engine;
using Qor.Game.Online;

namespace Qor.Game.Tests;

/// <summary>The real scene, headless, with a fixed frame time, a seed and a data folder of its own.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly IDisposable session;

    public GameHarness(ulong seed = 1, double frameSeconds = 0.1, string? language = null, string? dataFolder = null,
        DateTime? localNow = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("qor-game-").FullName;
        FrameSeconds = frameSeconds;
        if (language is not null)
            Preferences.SetString("Language", language);
        Scene = new Scene(new SceneServices(new RandomSource(seed), Log, Preferences,
            new FixedClock(localNow ?? new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero),
            new ApplicationService("test.qor", DataFolder, isEditor: false)));
        session = QorGame.Build(Scene, new GameOptions(Path.Combine(AppContext.BaseDirectory, "resources")));
        Game = Scene.Find("Manager")!.Require<Qor_Game>();
        Records = Scene.Find("OnlineServices")!.Require<Qor_GooglePlay>();
        Frames(2);
    }

    public Scene Scene { get; }
    public Log Log { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public Qor_Game Game { get; }
    public Qor_GooglePlay Records { get; }
    public string DataFolder { get; }
    public double FrameSeconds { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Scene.Step(FrameSeconds);
    }

    /// <summary>Frames until at least this much game time has passed.</summary>
    public void Wait(double seconds)
    {
        double end = Scene.Time.Time + seconds - 1e-9;
        while (Scene.Time.Time < end)
            Scene.Step(FrameSeconds);
    }

    /// <summary>Clicks through the normal input path and runs the frame that delivers it.</summary>
    public void Click(string nameOrPath)
    {
        var target = Scene.Find(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}'");
        Scene.Input.QueueClickOn(target);
        Frames(1);
    }

    public void Key(Key key)
    {
        Scene.Input.QueueKey(key);
        Frames(1);
    }

    public SceneObject Object(string nameOrPath) => Scene.Find(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}'");

    public string Text(string nameOrPath) => Object(nameOrPath).Require<TextLabel>().Text;

    /// <summary>The box that shows the round's item, and one that does not (null when every box shows it).</summary>
    public (SceneObject Right, SceneObject? Wrong) Boxes()
    {
        var boxes = Game.usedBoxes;
        var right = boxes.First(b => b.GetChild(0).Require<Image>().Sprite?.Name == Game.correctAnswerValue);
        var wrong = boxes.FirstOrDefault(b => b.GetChild(0).Require<Image>().Sprite?.Name != Game.correctAnswerValue);
        return (right, wrong);
    }

    /// <summary>The records file as written to disk, parsed.</summary>
    public JsonElement RecordsFile()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "records.json")));
        return document.RootElement.Clone();
    }

    public double? Record(params string[] path)
    {
        var node = RecordsFile();
        foreach (var key in path)
        {
            if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out node))
                return null;
        }
        return node.ValueKind == JsonValueKind.Number ? node.GetDouble() : null;
    }

    public string UserId => Records.newUser!.UserId;

    public void Dispose()
    {
        session.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
