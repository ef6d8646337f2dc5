using System.Text.Json;
using Qor.Engine;
using Qor.Records;
using Qor.Game.Online;
using Qor.Game.Settings;
using Qor.Game.Shell;

namespace Qor.Game.Tests;

/// <summary>The real scene, headless, with a fixed frame time, a seed and a data folder of its own.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly Task<OpenedRecords> opening;
    private readonly Task<GameServices> handed;

    public GameHarness(GameHarnessOptions? options = null)
    {
        options ??= new GameHarnessOptions();
        DataFolder = options.DataFolder ?? Directory.CreateTempSubdirectory("qor-game-").FullName;
        FrameSeconds = options.FrameSeconds;
        acceptConsent = options.AcceptConsent;
        if (options.Language is not null)
            Preferences.SetString("Language", options.Language);
        Clock = new FixedClock(options.LocalNow, TimeSpan.Zero);
        Scene = new Scene(new SceneServices(new RandomSource(options.Seed), Log, Preferences, Clock,
            new ApplicationService("test.qor", DataFolder, isEditor: options.Editor, OpenedUrls.Add), VideoDecoder: options.Videos));
        // As the host does with a fixed frame time: the sign-in's worker lands in the same frame on every run.
        Scene.MainThread.SettleOutsideWork = true;
        var recordsOptions = new RecordsOptions(DataFolder, "Tester")
        {
            ServerAddress = options.RecordsServer,
            PlayerId = options.Player?.UserId,
            PlayerName = options.Player?.DisplayName,
        };
        var hooks = SceneRecordsHooks.Of(Scene);
        var gameOptions = new GameOptions(options.ResourcesFolder, options.Settings);
        GameServices Handed(OpenedRecords records) => options.Services?.Invoke(GameServices.Of(records)) ?? GameServices.Of(records);
        if (options.BeforeRecordsOpen is { } wait)
        {
            opening = Task.Run(() =>
            {
                wait();
                return RecordsWiring.Open(recordsOptions, hooks);
            });
            handed = opening.ContinueWith(task => Handed(task.Result), TaskScheduler.Default);
            Assets = QorGame.Build(Scene, gameOptions, handed);
        }
        else
        {
            opening = Task.FromResult(RecordsWiring.Open(recordsOptions, hooks));
            handed = Task.FromResult(Handed(opening.Result));
            Assets = QorGame.Build(Scene, gameOptions, handed.Result);
        }
        Game = Scene.Find("Manager")!.Require<Qor_Game>();
        Shell = Scene.Find("Manager")!.Require<Qor_Interface>();
        Records = Scene.Find("OnlineServices")!.Require<Qor_GooglePlay>();
        if (options.StartFrames is { } frames)
        {
            Frames(frames);
            return;
        }
        WaitForMenu();
    }

    private readonly bool acceptConsent;

    /// <summary>The fonts and pictures the game said it will draw.</summary>
    public AssetManifest Assets { get; }

    /// <summary>Frames until a popup that has just been shown has sprung in far enough for its buttons to be clicked.</summary>
    public void WaitForEntrance(string popup)
    {
        var card = Object(popup).Find("card")!;
        WaitUntil(() => card.Transform.LocalScale.X >= 0.5f, 2, $"the entrance of '{popup}'");
    }

    /// <summary>Ticks the four boxes the consent panel needs and starts playing, as a new player does.</summary>
    public void AcceptConsent()
    {
        foreach (var box in new[] { "GDPR_ads", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2" })
            Click(box);
        Click("startPlaying");
    }

    /// <summary>Frames until the start-up has shown the main menu (a files-problem panel stays for the test to read).</summary>
    public void WaitForMenu()
    {
        WaitUntil(() => Object("main").ActiveSelf || FilesProblemShown, 30, "the main menu");
        if (acceptConsent && Object("gdpr").ActiveSelf)
            AcceptConsent();
    }

    private bool FilesProblemShown => Scene.Find("filesProblem") is { ActiveSelf: true };

    public static string DefaultResources => Path.Combine(AppContext.BaseDirectory, "resources");

    public Scene Scene { get; }
    public Log Log { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    /// <summary>The links the game handed to the browser, oldest first.</summary>
    public List<string> OpenedUrls { get; } = [];
    public Qor_Game Game { get; }
    public Qor_Interface Shell { get; }
    public LocalProfiles Profiles => Opened.Profiles;

    /// <summary>Waits in real time for records read late, as game time runs far ahead of the worker reading them.</summary>
    public void WaitForRecordsOpen() => handed.Wait();

    private OpenedRecords Opened => opening.Result;
    public FixedClock Clock { get; }
    public Qor_GooglePlay Records { get; }
    public string DataFolder { get; }
    /// <summary>The host's frame time; a test may change it between frames, as a window's frame rate changes.</summary>
    public double FrameSeconds { get; set; }

    public IReadOnlyList<string> Errors => Log.Entries.Where(e => e.IsError).Select(e => e.Text).ToList();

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

    /// <summary>Frames until the condition holds; fails the test when it does not within the given game time.</summary>
    public void WaitUntil(Func<bool> condition, double maxSeconds = 30, string what = "the condition")
    {
        double end = Scene.Time.Time + maxSeconds;
        while (!condition())
        {
            if (Scene.Time.Time > end)
                throw new TimeoutException($"{what} did not come within {maxSeconds} s of game time");
            Scene.Step(FrameSeconds);
        }
    }

    /// <summary>Frames until the first round of a started game is drawn (the frame that draws it is the last one run).</summary>
    public void WaitForRound() => WaitUntil(() => Game.correctAnswerValue.Length > 0, 20, "the first round");

    /// <summary>Chooses a difficulty and a mode with the menu's buttons, plays, and waits for the first round.</summary>
    public void Play(string difficulty = "Easy", string mode = "Normal")
    {
        WaitUntil(() => Object("main").ActiveSelf, 30, "the main menu");
        WaitForMenu();
        Click(difficulty.ToLowerInvariant() + "Bt");
        Click(mode.ToLowerInvariant() + "Bt");
        Click("playBt");
        WaitForRound();
    }

    /// <summary>Clicks through the normal input path and runs the frame that delivers it.</summary>
    public void Click(string nameOrPath)
    {
        var target = Scene.Find(nameOrPath) ?? throw new InvalidOperationException($"no object '{nameOrPath}'");
        // As a player does: a button on a popup that is still springing in is clicked once it can be seen.
        for (var node = target; node is not null; node = node.Parent)
            if (node.GetComponent<Qor.Game.Scenery.PopupFlowIn>() is { IsActive: true })
                WaitUntil(() => node.Transform.LocalScale.X >= 0.5f, 2, $"the entrance of '{node.Path}'");
        Scene.Input.QueueClickOn(target);
        Frames(1);
    }

    /// <summary>Frames until an end panel shown after a wrong click has come in, past the box's shake.</summary>
    public void WaitForPanel() => Wait(AnswerFeedback.ShakeSeconds + 0.25);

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

    /// <summary>Writes a record through the game's store and runs the frame that delivers it.</summary>
    public void Store(double value, string group, string key)
    {
        Records.SetValueNumber(value, "users", "&u", group, key);
        Frames(1);
    }

    /// <summary>The records file as written to disk, parsed.</summary>
    public JsonElement RecordsFile()
    {
        using var document = JsonDocument.Parse(RecordsText());
        return document.RootElement.Clone();
    }

    /// <summary>The records file's text once the store has saved everything it was handed.</summary>
    public string RecordsText()
    {
        var database = Opened.Database as EmbeddedDatabase ?? throw new InvalidOperationException("The records are kept on a server");
        database.WaitForSaves();
        return File.ReadAllText(RecordsPath);
    }

    public string RecordsPath => Path.Combine(DataFolder, RecordsWiring.EmbeddedFileName);

    /// <summary>The value at a path of the records file, of any kind; null when the path is not there.</summary>
    public JsonElement? RecordValue(params string[] path)
    {
        var node = RecordsFile();
        foreach (var key in path)
        {
            if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out node))
                return null;
        }
        return node;
    }

    public double? Record(params string[] path) =>
        RecordValue(path) is { ValueKind: JsonValueKind.Number } number ? number.GetDouble() : null;

    /// <summary>A record of the signed-in player, under "data"/"users"/{id}.</summary>
    public double? UserRecord(string group, string key) => Record("data", "users", UserId, group, key);

    public string UserId => Records.newUser!.UserId;

    /// <summary>A record of another player, under "data"/"users"/{id}.</summary>
    public double? UserRecordOf(string userId, string group, string key) => Record("data", "users", userId, group, key);

    /// <summary>A data folder with a known player id and, when given, a records file holding exactly this text.</summary>
    public static string DataFolderWith(string userId, string? recordsFileText)
    {
        var folder = Directory.CreateTempSubdirectory("qor-game-").FullName;
        File.WriteAllText(Path.Combine(folder, "user-id"), userId + "\n");
        if (recordsFileText is not null)
            File.WriteAllText(Path.Combine(folder, "records.json"), recordsFileText);
        return folder;
    }

    /// <summary>A data folder whose player "tester" has these records ({group: {key: value}}).</summary>
    public static string DataFolderWithRecords(object userRecord) =>
        DataFolderWith("tester", JsonSerializer.Serialize(new { data = new { users = new { tester = userRecord } } }));

    /// <summary>The text of a key in a language table as shipped, read apart from the game.</summary>
    public static string TableText(string code, string key)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(DefaultResources, "languages", code + ".json")));
        return table.RootElement.GetProperty("menu").GetProperty(key).GetString()!;
    }

    /// <summary>A copy of the game's resources in a temporary folder, for tests that break one of them.</summary>
    public static string CopyOfResources()
    {
        var copy = Directory.CreateTempSubdirectory("qor-resources-").FullName;
        foreach (var file in Directory.EnumerateFiles(DefaultResources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(DefaultResources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    public void Dispose()
    {
        Opened.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
