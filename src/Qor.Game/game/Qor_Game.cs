using System.Collections;
using System.Numerics;
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Game.Shell;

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
    public string gameLevel = "Color";
    public string gameDifficulty = "Easy";
    public string gameMode = "Normal";
    public string gameType = "Sprite";
    public int score;
    public int highscore;
    public float startMultiplier = 1f;
    public float multiplier;
    public float score_each_answer = 50f;
    public float reactionTime;
    public LanguageTable? data;
    public string correctAnswerValue = "";
    public double timerStartValue = 10;
    public double timer;
    public TextLabel timerText = null!;
    public string saveName = "";
    public AudioClip correctAnswer = null!, wrongAnswer = null!;
    public Qor_GooglePlay qor_googleplay = null!;
    public Qor_Admob_Interstitial qor_admob_interstitial = null!;
    public Qor_Interface qor_interface = null!;
    public AudioSource audioSource = null!;
    public TextLabel headline = null!, headlineShadow = null!;
    public List<Sprite> usedSprites = [];
    public List<Sprite> colorSprites = [], animalSprites = [], flagSprites = [], foodSprites = [];
    public List<SceneObject> usedBoxes = [];
    public List<SceneObject> spriteBoxesEasy = [], spriteBoxesExpert = [], textBoxesEasy = [], textBoxesExpert = [];
    public SceneObject spritePanelEasy = null!, spritePanelExpert = null!, textPanelEasy = null!, textPanelExpert = null!;
    public List<int> additionAndSubstraction = [], divisionAndMultiplikation = [];
    public int highestDivisionAndMultiplikationValue = 10;
    public int highestAdditionAndSubstractionValue = 100;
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

    // The timer restarts itself every tenth of a second; this is the pass that runs now.
    private IEnumerator? timerCO;
    // From a start until the game's end: the menu can still be clicked while the game screen slides in or an
    // opponent is sought, and a choice made then must not change the window the game was prepared with.
    private bool underWay;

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
        for (int i = 0; i < highestAdditionAndSubstractionValue; i++)
        {
            if (i <= highestDivisionAndMultiplikationValue)
                divisionAndMultiplikation.Add(i);
            additionAndSubstraction.Add(i);
        }
    }

    protected override void Update()
    {
        if (!gameInProgress)
            return;
        reactionTime += Time.DeltaTime;
        roundLength += Time.DeltaTime;
    }

    public void StartGame(bool multiplayer)
    {
        roundLength = 0f;
        startgamieCo = StartGameIE();
        ResetGame();
        SetMultiplier();
        GetScore();
        data = SceneObject.Require<Qor_Language>().ParseActive();
        multiplayerMode = multiplayer;
        if (multiplayerMode)
        {
            var name = names[Random.Range(0, names.Count)];
            Label(opponentName).Text = name;
            Log.Line("MULTIPLAYER: " + name);
        }
        gameInProgress = true;
        underWay = true;
        StartRoutine(startgamieCo);
    }

    public void Restart() => StartGame(false);

    public void StopGame() => StopRoutine(startgamieCo);

    public void PauseGame()
    {
        StopTheRoutines();
        StopAllRoutines();
    }

    public void Resume(SceneObject popupToClose)
    {
        StopTheRoutines();
        StartTheRoutines();
        popupToClose.SetActive(false);
    }

    public void QuitGame()
    {
        // The panel first, as in GameOver, so an unreadable record cannot keep the player on the game screen.
        StopTheRoutines();
        StopAllRoutines();
        underWay = false;
        quitGame.SetActive(true);
        CheckUnlockedLevels();
        CheckDeath();
        SetScore();
        CheckUnlockedLevels();
    }

    public void ResumeAfterAd()
    {
        gameOver.SetActive(false);
        timer = 10;
        gameInProgress = true;
        underWay = true;
        startgamieCo = StartGameIE();
        StartRoutine(startgamieCo);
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
                ContentText(box).Text = EmptyTextBox;
            }
        }
        StopTheRoutines();
        timer = timerStartValue;
        ShowTimer(NumberText.Plain(timer));
        correctAnswerValue = "";
        SetHeadlineText("");
        score = 0;
        UpdateScoreText();
    }

    public void SetMultiplier()
    {
        multiplier = startMultiplier;
        if (gameType == "Text")
            multiplier *= 1.5f;
        if (gameMode == "Fade")
            multiplier *= 1.5f;
        if (gameMode == "Switch")
            multiplier *= 1.5f;
        if (gameDifficulty == "Expert")
            multiplier *= 2f;
    }

    public void GetScore()
    {
        float stored = qor_googleplay.GetValueNumber("Score", saveName);
        highscore = stored > -1 ? (int)stored : 0;
        UpdateHighscoreText();
    }

    public IEnumerator StartGameIE()
    {
        yourName.SetActive(false);
        opponentName.SetActive(false);
        opponentScore.SetActive(false);
        scoreOfOpponent = 0;
        Label(opponentScore).Text = "0";
        if (!multiplayerMode)
        {
            yield return new WaitForSeconds(1f);
        }
        else
        {
            Log.Line("MULTIPLAYER: enable all gameobjects");
            yourName.SetActive(true);
            opponentName.SetActive(true);
            opponentScore.SetActive(true);
            yield return new WaitForSeconds(Random.Range(3f, 7f));
            qor_interface.Transition_X(-1800f);
            yield return new WaitForSeconds(1f);
        }
        startTimerPanel.SetActive(true);
        foreach (var number in CountdownTexts)
        {
            var shrinking = startTimerText.SceneObject;
            Scene.Tweens.CancelAll(shrinking);
            shrinking.Transform.LocalScale = Vector3.One;
            startTimerText.Text = number;
            Scene.Tweens.Scale(shrinking, Vector3.Zero, 0.8f).SetDelay(0.2f);
            yield return new WaitForSeconds(1.2f);
        }
        GameHandler();
        if (multiplayerMode)
        {
            botCo = Bot();
            StartRoutine(botCo);
        }
        startTimerPanel.SetActive(false);
    }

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
        float played = qor_googleplay.GetValueNumber("Statistics", "playedRounds");
        qor_googleplay.SetValueNumber(played + 1, "users", "&u", "Statistics", "playedRounds");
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
        if (multiplayerMode)
            StartRoutine(botCo);
        timerCO = TimerIE();
        StartRoutine(timerCO);
    }

    public void StopTheRoutines()
    {
        StopRoutine(fadeCO);
        StopRoutine(switchCO);
        StopRoutine(botCo);
        StopRoutine(timerCO);
    }

    private static readonly string[] CountdownTexts = ["3", "2", "1", "GO"];

    private static TextLabel Label(SceneObject holder) => holder.GetComponentInChildren<TextLabel>()
        ?? throw new InvalidOperationException($"'{holder.Path}' has no text");

    private static Image ContentImage(SceneObject box) => box.GetChild(0).Require<Image>();

    private static TextLabel ContentText(SceneObject box) => box.GetChild(0).Require<TextLabel>();

    private void UpdateScoreText() => scoreText.Text = $"{scoreHiddenText.Text}: {NumberText.Whole(score)}";

    private void UpdateHighscoreText() => highscoreText.Text = $"{highscoreHiddenText.Text}: {NumberText.Whole(highscore)}";
}
