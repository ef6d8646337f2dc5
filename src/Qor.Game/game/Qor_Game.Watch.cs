using Qor.Engine;
using Qor.Rules;

namespace Qor.Game;

/// <summary>
/// Watching a replay: the game plays it in its own scene, its frames paced by the replay and the player's answers,
/// pauses and quits pressed at their frames, while a watched game keeps nothing (see <see cref="Keeps"/>).
/// </summary>
public sealed partial class Qor_Game
{
    /// <summary>The controls a replay presses as the player did; set in the scene.</summary>
    public Button pauseBt = null!, quitBt = null!, resumeBt = null!, pauseQuitBt = null!;
    public SceneObject pausePopup = null!;

    private ReplayPace? watch;
    // A continue after an advert, and a live opponent's end, came from outside the input step: they are played in the frame's update.
    private ReplayEventKind? playedInUpdate;
    private (string Level, string Difficulty, string Mode) choicesBeforeWatching;
    private double clockBeforeWatching;

    /// <summary>A replay is being watched: the game on screen is not the player's and writes nothing.</summary>
    public bool Watching => watch is not null;

    /// <summary>The replay being watched, or null.</summary>
    public ReplayPace? Watched => watch;

    // What a watched game leaves undone: records, statistics, history, achievements, the leaderboard, adverts.
    private bool Keeps => watch is null;

    /// <summary>Plays <paramref name="replay"/> from its first frame, from this frame on; false while a game is under way.</summary>
    public bool Watch(Replay replay)
    {
        if (underWay || watch is not null || !replay.Choice.IsKnown || replay.Version != Replay.CurrentVersion)
            return false;
        choicesBeforeWatching = (gameLevel, gameDifficulty, gameMode);
        SetGameLevel(replay.Choice.Level);
        SetGameDifficulty(replay.Choice.Difficulty);
        SetGameMode(replay.Choice.Mode);
        watch = new ReplayPace(replay, Play);
        // The recording's clock, as a sum of frame times rounds differently from another start and could score otherwise.
        clockBeforeWatching = Time.Time;
        Scene.MoveClock(replay.StartTime);
        InitializeGameWindow();
        StartGame(replay.Choice.Duel);
        Time.Pace = watch;
        if (!replay.Choice.Duel)
            qor_interface.Transition_X(gameScreenX);
        return true;
    }

    /// <summary>Ends watching wherever the replay stands; the menu's choices are the player's again.</summary>
    public void StopWatching()
    {
        if (watch is null)
            return;
        StopEverything();
        gameInProgress = false;
        foreach (var panel in new[] { pausePopup, gameOver, gameOverTime, quitGame, winMultiplayer, gameOverMultiplayer, startTimerPanel })
            panel.SetActive(false);
        Time.Pace = null;
        Scene.MoveClock(clockBeforeWatching + Time.Time - watch.Replay.StartTime);
        watch = null;
        var (level, difficulty, mode) = choicesBeforeWatching;
        SetGameLevel(level);
        SetGameDifficulty(difficulty);
        SetGameMode(mode);
        InitializeGameWindow();
        qor_interface.Transition_X(0f);
    }

    // The same controls the player used, pressed whatever lies over them; a continue came from an advert, not a control.
    private void Play(ReplayEvent happened)
    {
        switch (happened.Kind)
        {
            case ReplayEventKind.Answer when happened.Box < usedBoxes.Count:
                Scene.Input.QueuePress(usedBoxes[happened.Box].Require<Button>());
                break;
            case ReplayEventKind.Pause:
                Scene.Input.QueuePress(pauseBt);
                break;
            case ReplayEventKind.Resume:
                Scene.Input.QueuePress(resumeBt);
                break;
            case ReplayEventKind.Quit:
                Scene.Input.QueuePress(pausePopup.ActiveSelf ? pauseQuitBt : quitBt);
                break;
            case ReplayEventKind.Continue or ReplayEventKind.Won:
                playedInUpdate = happened.Kind;
                break;
        }
    }

    private void PlayWatchedOutsideInput()
    {
        var kind = playedInUpdate;
        playedInUpdate = null;
        if (kind == ReplayEventKind.Continue)
            ResumeAfterAd();
        else if (kind == ReplayEventKind.Won)
        {
            gameInProgress = false;
            WinDuel();
        }
    }
}
