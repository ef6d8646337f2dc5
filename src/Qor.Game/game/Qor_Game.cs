using System.Collections;
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

/// <summary>
/// The game itself: the player's choices, the state of the running game and the scene elements it shows.
/// This file holds the data model, creation and the flow of a game; rounds, answers, the timed routines,
/// the choices and the Math level each have a file of their own.
/// </summary>
public sealed partial class Qor_Game : Component
{
    public List<string> names = [];
    public TextAsset? nameList;
    public string gameLevel = GameLevels.First;
    public string gameDifficulty = "Easy";
    public string gameMode = "Normal";
    public string gameType = "Sprite";
    public int score;
    public int highscore;
    public float multiplier;
    /// <summary>The reaction time of the last right answer, from the frame that drew its round.</summary>
    public float reactionTime;
    public LanguageTable? data;
    public string correctAnswerValue = "";
    public double timerStartValue = ScoreRules.TimerStart;
    public double timer;
    public TextLabel timerText = null!;
    public string saveName = "";
    public AudioClip correctAnswer = null!, wrongAnswer = null!;
    public Qor_GooglePlay qor_googleplay = null!;
    public Qor_Admob_Interstitial qor_admob_interstitial = null!;
    public Qor_Interface qor_interface = null!;
    /// <summary>Where the sliding interface stands when the game screen is in; set in the scene.</summary>
    public float gameScreenX;
    public AudioSource audioSource = null!;
    public TextLabel headline = null!, headlineShadow = null!;
    public List<Sprite> usedSprites = [];
    public List<Sprite> colorSprites = [], animalSprites = [], flagSprites = [], foodSprites = [];
    public List<SceneObject> usedBoxes = [];
    public List<SceneObject> spriteBoxesEasy = [], spriteBoxesExpert = [], textBoxesEasy = [], textBoxesExpert = [];
    public SceneObject spritePanelEasy = null!, spritePanelExpert = null!, textPanelEasy = null!, textPanelExpert = null!;
    public Sprite redBt = null!, greenBt = null!;
    public Button easyBt = null!, expertBt = null!, normalBt = null!, fadeBt = null!, switchBt = null!;
    public Button colorBt = null!, flagBt = null!, foodBt = null!, animalBt = null!, mathBt = null!;
    public SceneObject startTimerPanel = null!;
    public TextLabel startTimerText = null!;
    public SceneObject gameOver = null!, gameOverTime = null!, quitGame = null!;
    public TextLabel highscoreText = null!, scoreText = null!;
    public TextLabel highscoreHiddenText = null!, scoreHiddenText = null!;
    public bool multiplayerMode;
    public Sprite? correctSprite, clickedSprite;
    public IEnumerator? fadeCO, switchCO, botCo, startgamieCo;
    public SceneObject yourName = null!, opponentName = null!, opponentScore = null!;
    public int scoreOfOpponent;
    public SceneObject winMultiplayer = null!, gameOverMultiplayer = null!;
    public bool gameInProgress;
    public float roundLength;

    /// <summary>Shows what an answer did, above the boxes; set in the scene.</summary>
    public AnswerFeedback? answerFeedback;
    /// <summary>Carries exchanged pictures to their new boxes; set in the scene.</summary>
    public SwitchMotion? switchMotion;
    // The combination's best as this game found it, for the end panel's "new best" moment.
    private int bestAtStart;
    // The timer restarts itself every tenth of a second; this is the pass that runs now.
    private IEnumerator? timerCO;
    // From a start until the game's end: the menu can still be clicked while the game screen slides in or an
    // opponent is sought, and a choice made then must not change the window the game was prepared with.
    private bool underWay;

    /// <summary>A game has started and not ended; only such a game can be paused.</summary>
    public bool UnderWay => underWay;

    // The player's record as it was when a game's results were written; the levels are checked again once a newer one arrives.
    private RecordNode? levelsCheckedAgainst;

    // Each part of a game draws from its own stream of the game's round seed, which the replay keeps.
    private ulong roundSeed;
    private RoundDraws roundDraws = new(0, RoundStream.Rounds);
    private RoundDraws exchangeDraws = new(0, RoundStream.Exchanges);
    private RoundDraws opponentDraws = new(0, RoundStream.Opponent);
    private RoundDraws headlineDraws = new(0, RoundStream.Headline);
    private readonly ReplayRecorder replay = new();

    protected override void Awake()
    {
        foreach (var name in (nameList?.Text ?? "").Split('\n'))
        {
            Log.Line(name);
            names.Add(name);
        }
        usedSprites = colorSprites;
        fadeCO = Fade();
        switchCO = Switch();
        botCo = Bot();
        startgamieCo = StartGameIE();
    }

    protected override void Update()
    {
        PlayWatchedOutsideInput();
        replay.Frame(Time.FrameCount, Time.Time);
        if (gameInProgress)
            roundLength += Time.DeltaTime;
        if (LiveDuel)
            WatchLiveDuel();
        // The levels are checked at the end of a game before its new best is written; the level that best
        // opens, and that the end panel already calls unlocked, opens once the best has been delivered, not
        // only at the following end of a game.
        if (levelsCheckedAgainst is { } written && !ReferenceEquals(qor_googleplay.savegame, written))
        {
            levelsCheckedAgainst = null;
            CheckUnlockedLevels();
        }
    }

    public void StartGame(bool multiplayer)
    {
        // A second click on Play during the slide, or Play during the opponent search, must not start a second game.
        if (CountdownUnderWay)
            return;
        roundLength = 0f;
        BeginResults();
        var countdown = StartGameIE();
        startgamieCo = countdown;
        ResetGame();
        SetMultiplier();
        GetScore();
        data = SceneObject.Require<Qor_Language>().ParseActive();
        multiplayerMode = multiplayer;
        ForgetDuel();
        if (multiplayerMode)
        {
            var name = names[Random.Range(0, names.Count)];
            Label(opponentName).Text = name;
            Log.Line("MULTIPLAYER: " + name);
        }
        gameInProgress = true;
        underWay = true;
        BeginReplay();
        BeginCountdown(countdown);
    }

    public void Restart() => StartGame(false);

    public void StopGame()
    {
        StopRoutine(startgamieCo);
        CountdownUnderWay = false;
    }

    /// <summary>During the countdown a pause holds it where it is; during play it stops the routines.</summary>
    public void PauseGame()
    {
        Record(ReplayEventKind.Pause);
        StopTheRoutines();
        if (CountdownUnderWay)
        {
            HoldCountdown();
            return;
        }
        StopAllRoutines();
    }

    public void Resume(SceneObject popupToClose)
    {
        Record(ReplayEventKind.Resume);
        // The timer and the mode routines start with the first round, not before.
        if (CountdownUnderWay)
        {
            ReleaseCountdown();
        }
        else
        {
            StopTheRoutines();
            StartTheRoutines();
        }
        popupToClose.SetActive(false);
    }

    public void QuitGame()
    {
        if (LiveDuel && !duelDecided)
        {
            duelDecided = true;
            SendDuelState(RecordLayout.DuelLeft);
        }
        // The panel first, as in GameOver, so an unreadable record cannot keep the player on the game screen.
        Record(ReplayEventKind.Quit);
        StopEverything();
        quitGame.SetActive(true);
        KeepEnd(endedByTime: false, wonDuel: false, duelCount: null);
    }

    public void ResumeAfterAd()
    {
        if (CountdownUnderWay)
            return;
        Record(ReplayEventKind.Continue);
        gameOver.SetActive(false);
        // The rewarded button is on the time-up panel as well.
        gameOverTime.SetActive(false);
        timer = 10;
        // Shown at once: the panel's red time would otherwise stand over the countdown until the first tick.
        ShowTimer();
        gameInProgress = true;
        underWay = true;
        var countdown = StartGameIE();
        startgamieCo = countdown;
        BeginCountdown(countdown);
    }

    public void ResetGame()
    {
        foreach (var box in usedBoxes)
        {
            if (box.Name.Contains("Sprite", StringComparison.Ordinal))
            {
                var image = ContentImage(box);
                image.Sprite = null;
                image.Color = Color.White;
            }
            else
            {
                ContentText(box).Text = "";
            }
        }
        StopTheRoutines();
        timer = timerStartValue;
        ShowTimer();
        correctAnswerValue = "";
        SetHeadlineText("");
        score = 0;
        UpdateScoreText();
    }

    public void SetMultiplier() => multiplier = ScoreRules.Multiplier(Choice(multiplayerMode));

    private GameChoice Choice(bool duel) => new(gameLevel, gameDifficulty, gameMode, duel);

    public void GetScore()
    {
        // A watched game's best is its own, as the player who played it saw theirs grow from a first game.
        float stored = Keeps ? qor_googleplay.GetValueNumber(RecordLayout.Score, saveName) : 0;
        highscore = stored > -1 ? (int)stored : 0;
        bestAtStart = highscore;
        UpdateHighscoreText();
    }

    /// <summary>This game's score beat the best the combination had when the game started.</summary>
    public bool NewBestThisGame => score > bestAtStart;

    /// <summary>The combination's best as it stood when the game started.</summary>
    public int BestAtStart => bestAtStart;

    public void GameHandler()
    {
        if (gameType == "Sprite")
        {
            SetTextColor();
            StopTheRoutines();
            if (gameMode == "Switch")
            {
                switchCO = Switch();
                StartRoutine(switchCO);
            }
            if (gameMode == "Fade")
            {
                fadeCO = Fade();
                StartRoutine(fadeCO);
            }
            NextSpriteRound();
        }
        else if (gameType == "Text")
        {
            StopTheRoutines();
            NextTextRound();
        }
        KeepRoundPlayed();
        playBegun = true;
        timerCO = TimerIE();
        StartRoutine(timerCO);
    }

    public void StartTheRoutines()
    {
        fadeCO = Fade();
        switchCO = Switch();
        botCo = Bot();
        if (gameMode == "Switch")
            StartRoutine(switchCO);
        if (gameMode == "Fade")
            StartRoutine(fadeCO);
        if (multiplayerMode && !LiveDuel)
            StartRoutine(botCo);
        timerCO = TimerIE();
        StartRoutine(timerCO);
    }

    /// <summary>The end of a game: every routine stops, the countdown too, and the menu's choices count again.</summary>
    private void StopEverything()
    {
        StopTheRoutines();
        StopAllRoutines();
        CountdownUnderWay = false;
        underWay = false;
    }

    public void StopTheRoutines()
    {
        StopRoutine(fadeCO);
        StopRoutine(switchCO);
        StopRoutine(botCo);
        StopRoutine(timerCO);
    }

    private static TextLabel Label(SceneObject holder) => holder.GetComponentInChildren<TextLabel>()
        ?? throw new InvalidOperationException($"'{holder.Path}' has no text");

    private static Image ContentImage(SceneObject box) => box.GetChild(0).Require<Image>();

    private static TextLabel ContentText(SceneObject box) => box.GetChild(0).Require<TextLabel>();

    private void UpdateScoreText() => scoreText.Text = $"{scoreHiddenText.Text}: {NumberText.Whole(score)}";

    private void UpdateHighscoreText() => highscoreText.Text = $"{highscoreHiddenText.Text}: {NumberText.Whole(highscore)}";
}
