using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Qor.Desktop.Assets;
using Qor.Desktop.Configuration;
using Qor.Desktop.Hosting;
using Qor.Engine;
using Qor.Game;
using Qor.Game.Layout;
using Qor.Game.Settings;

namespace Qor.Bench;

/// <summary>
/// One windowed frame — the game step, the drawing and the shown picture — of the main menu and of a running "Expert"
/// game, in a window of 1280 × 720 and of 2560 × 1440, on the X display in DISPLAY or an Xvfb of its own. With
/// <see cref="Msaa"/> the window asks for 4× multisampling, as it always did before it became a setting.
/// </summary>
[Config(typeof(DrawFrameConfig))]
public class DrawFrameBenchmark
{
    private const double FrameSeconds = 0.016;
    private const int FramesPerAnswer = 60;

    private VirtualDisplay display = null!;
    private HostSession session = null!;
    private SvgLibrary svgs = null!;
    private WindowHost window = null!;
    private Qor_Game game = null!;
    private string dataFolder = "";
    private readonly DrawFrameRecord record = new();
    private TimeSpan cpuBefore;
    private int frame;

    [Params("Menu", "ExpertGame")]
    public string Screen { get; set; } = "Menu";

    [Params(false, true)]
    public bool Msaa { get; set; }

    [Params("1280x720", "2560x1440")]
    public string Window { get; set; } = "1280x720";

    [GlobalSetup]
    public void Setup()
    {
        display = VirtualDisplay.Ensure();
        dataFolder = Directory.CreateTempSubdirectory("qor-bench-draw-").FullName;
        var options = new HostOptions
        {
            Identifier = "bench.qor",
            DataFolder = dataFolder,
            PreferencesFile = Path.Combine(dataFolder, "preferences.json"),
            LogFile = Path.Combine(dataFolder, "qor.log"),
            CacheFolder = Path.Combine(dataFolder, "cache"),
            FixedFrameSeconds = FrameSeconds,
            Seed = 1,
            // Noon: the day look, without the sunset and night overlays.
            Game = new GameSettings { Developer = new DeveloperSettings { Time = TimeSpan.FromHours(12) } },
            Msaa = Msaa,
        };
        session = HostSession.Start(options, TextWriter.Null);
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        var paths = new AssetPaths(AssetPaths.FindAssetsFolder(null, AppContext.BaseDirectory), resources);
        var fonts = new FontLibrary(paths, GameFonts.Multi.Name);
        svgs = new SvgLibrary(paths);
        window = WindowHost.Open(session.Scene, session.Sound, WindowPlacement(), FrameSeconds, Msaa, null, fonts, svgs, () =>
        {
            fonts.Prepare(AssetCheck.Run(session.BuildGame(resources, options), fonts, svgs));
            return Task.CompletedTask;
        });
        game = session.Scene.Find("Manager")!.Require<Qor_Game>();
        PassStartUp();
        Steps(60);
        if (Screen == "ExpertGame")
            StartExpertGame();
        DrawFrameRecord.Forget(Screen, Msaa, Window);
    }

    [IterationSetup]
    public void BeforeFrame() => cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;

    [Benchmark]
    public void Frame()
    {
        if (Screen == "ExpertGame" && ++frame % FramesPerAnswer == 0)
            AnswerRight();
        window.StepFrame();
    }

    [IterationCleanup]
    public void AfterFrame() =>
        record.Add(Process.GetCurrentProcess().TotalProcessorTime - cpuBefore, window.LastFrame.DrawCalls);

    [GlobalCleanup]
    public void Cleanup()
    {
        record.Save(Screen, Msaa, Window);
        window.Dispose();
        svgs.Dispose();
        session.Dispose();
        display.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private WindowPlacement WindowPlacement()
    {
        var size = Window.Split('x');
        return new WindowPlacement(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), null, null);
    }

    private void StartExpertGame()
    {
        game.SetGameDifficulty("Expert");
        // A timer that never runs out keeps the game in play for the whole measurement.
        game.timerStartValue = 1e9;
        session.Scene.Input.QueueClickOn(session.Scene.Find("Canvas/ui/main/playBt")!);
        // The slide to the game screen, the countdown "3", "2", "1", "GO" and a moment to look at the first round.
        Steps(480);
        int before = game.score;
        AnswerRight();
        Steps(1);
        if (!game.gameInProgress || game.score <= before)
            throw new InvalidOperationException(
                $"no running game to draw (in progress {game.gameInProgress}, answer '{game.correctAnswerValue}', score {before} → {game.score})");
    }

    /// <summary>Signs in and fills in the consent panel as a new player does; the menu must be up before it is measured.</summary>
    private void PassStartUp()
    {
        var scene = session.Scene;
        var menu = scene.Find("main")!;
        for (int i = 0; i < 600 && !menu.ActiveSelf; i++)
            window.StepFrame();
        // The consent panel springs in from nothing; its boxes take clicks once it has grown.
        for (int i = 0; i < 60; i++)
            window.StepFrame();
        foreach (var control in new[] { "GDPR_ads", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2", "startPlaying" })
        {
            scene.Input.QueueClickOn(scene.Find(control)!);
            window.StepFrame();
        }
        if (!menu.ActiveSelf || scene.Find("gdpr")!.ActiveSelf)
            throw new InvalidOperationException("the start-up did not reach the main menu: nothing worth measuring is drawn");
    }

    private void AnswerRight()
    {
        foreach (var box in game.usedBoxes)
        {
            if (box.GetChild(0).Require<Image>().Sprite?.Name == game.correctAnswerValue)
            {
                session.Scene.Input.QueueClickOn(box);
                return;
            }
        }
    }

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            window.StepFrame();
    }
}
