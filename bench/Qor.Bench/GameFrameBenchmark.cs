using BenchmarkDotNet.Attributes;
using Qor.Engine;
using Qor.Game;
using Qor.Game.Settings;
using Qor.Records;

namespace Qor.Bench;

/// <summary>
/// One headless frame of a running "Expert" "Switch" multiplayer game: timer, switch and opponent routines,
/// the frame clock, every label's language check, and a right answer now and then. The set-up refuses to run
/// unless those answers land and are counted.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBenchmark
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int CheckedAnswers = 3;
    private Scene scene = null!;
    private Qor_Game game = null!;
    private OpenedRecords records = null!;
    private string dataFolder = "";
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Build();
        SlideToGameScreen();
        RequireCountedAnswers();
    }

    internal void Build()
    {
        dataFolder = Directory.CreateTempSubdirectory("qor-bench-").FullName;
        scene = new Scene(new SceneServices(new RandomSource(3), new Log(), new MemoryPreferences(),
            new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.Zero), new ApplicationService("bench.qor", dataFolder, false)));
        // As the host does with a fixed frame time: the sign-in's worker lands within the frame that waits for it.
        scene.MainThread.SettleOutsideWork = true;
        records = BenchRecords.Open(scene, dataFolder);
        QorGame.Build(scene, new GameOptions(Path.Combine(AppContext.BaseDirectory, "resources"), new GameSettings()),
            GameServices.Of(records));
        game = scene.Find("Manager")!.Require<Qor_Game>();
        PassStartUp();
        game.SetGameDifficulty("Expert");
        game.SetGameMode("Switch");
        game.InitializeGameWindow();
        // A timer that never runs out keeps the game in play for the whole measurement.
        game.timerStartValue = 1e9;
        for (int i = 0; i < 5; i++)
            scene.Step(FrameSeconds);
        StartPlaying();
    }

    /// <summary>Signs in and fills in the consent panel as a new player does, so the menu is up and nothing covers the boxes.</summary>
    private void PassStartUp()
    {
        var menu = scene.Find("main")!;
        for (int i = 0; i < 600 && !menu.ActiveSelf; i++)
            scene.Step(FrameSeconds);
        if (!menu.ActiveSelf)
            throw new InvalidOperationException("the start-up did not reach the main menu within 10 s of game time");
        // The consent panel springs in from nothing; its boxes take clicks once it has grown.
        for (int i = 0; i < 60; i++)
            scene.Step(FrameSeconds);
        foreach (var control in new[] { "GDPR_ads", "GDPR_analy", "GDPR_privacy", "GDPR_privacy2", "startPlaying" })
        {
            scene.Input.QueueClickOn(scene.Find(control)!);
            scene.Step(FrameSeconds);
        }
        if (scene.Find("gdpr")!.ActiveSelf)
            throw new InvalidOperationException("the consent panel did not close");
    }

    internal int Score => game.score;

    // Off the canvas the boxes cannot be clicked: the game screen stands one canvas width right of the menu.
    internal void SlideToGameScreen() => scene.Find("Canvas/ui")!.Transform.LocalPosition = new(-1800f, 0f);

    /// <summary>Answers a few rounds right and throws unless every answer raised the score.</summary>
    internal void RequireCountedAnswers()
    {
        for (int i = 0; i < CheckedAnswers; i++)
        {
            int before = game.score;
            AnswerRight();
            scene.Step(FrameSeconds);
            if (game.score <= before)
                throw new InvalidOperationException(
                    $"a right answer was not counted (score {before} → {game.score}): the boxes are not where the clicks land");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        records.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        if (++frame % 60 == 0)
            AnswerRight();
        scene.Step(FrameSeconds);
        // The opponent loses now and then; the next game starts straight in play.
        if (game.winMultiplayer.ActiveSelf)
            StartPlaying();
    }

    private void StartPlaying()
    {
        game.winMultiplayer.SetActive(false);
        game.StartGame(true);
        game.StopGame();
        game.StartTheRoutines();
        game.NextSpriteRound();
    }

    private void AnswerRight()
    {
        foreach (var box in game.usedBoxes)
        {
            if (box.GetChild(0).Require<Image>().Sprite?.Name == game.correctAnswerValue)
            {
                scene.Input.QueueClickOn(box);
                return;
            }
        }
    }
}
