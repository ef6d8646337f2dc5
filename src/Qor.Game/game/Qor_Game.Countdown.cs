using System.Collections;
using System.Numerics;
using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// The countdown before play. It runs on a clock of its own that stands still while the game is paused, so a
/// pause holds the countdown and its shrinking number where they are and Resume goes on from there.
/// </summary>
public sealed partial class Qor_Game
{
    // The same slack as the engine's own waits: frame sums are not exact in binary.
    private const double CountdownSlack = 1e-5;
    private const float NumberShownSeconds = 1.2f;
    private const float ShrinkDelay = 0.2f;
    private const float ShrinkSeconds = 0.8f;
    private static readonly string[] CountdownTexts = ["3", "2", "1", "GO"];

    private double countdownStartedAt;
    private double countdownHeldSeconds;
    private double? countdownHeldAt;

    /// <summary>From a start until the first round is drawn; a second start meanwhile does nothing.</summary>
    public bool CountdownUnderWay { get; private set; }

    /// <summary>Seconds the countdown has run, pauses left out.</summary>
    private double CountdownClock =>
        Time.Time - countdownStartedAt - countdownHeldSeconds - (countdownHeldAt is { } heldAt ? Time.Time - heldAt : 0);

    public IEnumerator StartGameIE()
    {
        yourName.SetActive(false);
        opponentName.SetActive(false);
        opponentScore.SetActive(false);
        scoreOfOpponent = 0;
        Label(opponentScore).Text = "0";
        if (!multiplayerMode)
        {
            foreach (var frame in CountdownWait(1f))
                yield return frame;
        }
        else
        {
            Log.Line("MULTIPLAYER: enable all gameobjects");
            yourName.SetActive(true);
            opponentName.SetActive(true);
            opponentScore.SetActive(true);
            bool searched = duels is not null && searchPending;
            if (searched)
            {
                foreach (var frame in SeekLiveOpponent(duels!))
                    yield return frame;
            }
            // The computer's search takes its usual while, and reads "No one is free" meanwhile after a live one.
            if (!LiveDuel)
            {
                foreach (var frame in CountdownWait(opponentDraws.Float(3f, 7f)))
                    yield return frame;
            }
            else
            {
                // Both games wait for the start the server gave, in real time, whatever pace their frames keep.
                while (duels!.Now < liveDuel!.StartsAt)
                    yield return null;
                // The duel's seed is both games' round seed, so both draw the same rounds and each replay proves its
                // score; a new duel's replay starts after the server's wait, which no replay can play again.
                if (searched)
                    RestartReplayAfterSearch(liveDuel.Seed);
            }
            qor_interface.Transition_X(gameScreenX);
            foreach (var frame in CountdownWait(1f))
                yield return frame;
        }
        startTimerPanel.SetActive(true);
        foreach (var number in CountdownTexts)
        {
            startTimerText.Text = number;
            double shownAt = CountdownClock;
            foreach (var frame in CountdownWait(NumberShownSeconds, shownAt))
                yield return frame;
        }
        CountdownUnderWay = false;
        GameHandler();
        if (multiplayerMode && !LiveDuel)
        {
            botCo = Bot();
            StartRoutine(botCo);
        }
        startTimerPanel.SetActive(false);
    }

    private void BeginCountdown(IEnumerator countdown)
    {
        CountdownUnderWay = true;
        countdownStartedAt = Time.Time;
        countdownHeldSeconds = 0;
        countdownHeldAt = null;
        StartRoutine(countdown);
    }

    private void HoldCountdown() => countdownHeldAt ??= Time.Time;

    private void ReleaseCountdown()
    {
        if (countdownHeldAt is not { } heldAt)
            return;
        countdownHeldSeconds += Time.Time - heldAt;
        countdownHeldAt = null;
    }

    /// <summary>
    /// Waits on the countdown's clock, one frame at a time; with <paramref name="numberShownAt"/> it also
    /// shrinks the countdown's number to nothing after a short delay.
    /// </summary>
    private IEnumerable CountdownWait(float seconds, double? numberShownAt = null)
    {
        double end = CountdownClock + seconds;
        while (true)
        {
            if (numberShownAt is { } shownAt)
                ShrinkNumber(CountdownClock - shownAt);
            if (CountdownClock + CountdownSlack >= end)
                yield break;
            yield return null;
        }
    }

    private void ShrinkNumber(double shownFor)
    {
        float left = 1f - Math.Clamp((float)(shownFor - ShrinkDelay) / ShrinkSeconds, 0f, 1f);
        startTimerText.SceneObject.Transform.LocalScale = new Vector3(left, left, left);
    }
}
