/*
 * Runs the clocked parts of a game as scene routines: the timer, the fading pictures, the picture
 * exchanges and the computer opponent. The timer, fade and exchange routines each wait, do one
 * step, then put a fresh enumerator in their field and start it. StopTheRoutines stops whatever
 * those fields hold, so the field must be set before the start, or a pause would miss the running
 * pass. The opponent loops inside one enumerator instead. A game ends here through GameOver when
 * time runs out, or WinDuel when the opponent fails.
 */
using System.Collections;
using Qor.Engine;
using Qor.Game.Online;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    private const float WarningSeconds = 3f;
    private static readonly Color TimerColor = Color.White;
    private static readonly Color TimerWarningColor = new(1f, 0.32f, 0.28f);

    public IEnumerator TimerIE()
    {
        Log.Debug("Decrease timer to: " + NumberText.Invariant(timer - ScoreRules.TimerStep));
        yield return new WaitForSeconds(ScoreRules.TimerWait);
        timer = ScoreRules.TimerAfterStep(timer);
        ShowTimer();
        // Strictly below zero: at exactly 0 the label reads "0.0" and one more pass still runs.
        if (timer < 0)
        {
            ShowTimer();
            GameOver();
            yield break;
        }
        timerCO = TimerIE();
        StartRoutine(timerCO);
    }

    /// <summary>
    /// From full opacity, 32 passes of 0.03 leave 0.04; less 0.05 that is negative, so fading ends
    /// with the pictures faintly visible. NextSpriteRound sets them back to opaque white.
    /// </summary>
    public IEnumerator Fade()
    {
        yield return new WaitForSeconds(0.1f);
        float noted = 0f;
        foreach (var box in usedBoxes)
        {
            var image = ContentImage(box);
            float opacity = image.Color.A - 0.03f;
            image.Color = new Color(1f, 1f, 1f, opacity);
            noted = opacity - 0.05f;
        }
        if (noted < 0f)
            yield break;
        fadeCO = Fade();
        StartRoutine(fadeCO);
    }

    public IEnumerator Switch()
    {
        bool easy = gameDifficulty == "Easy";
        yield return new WaitForSeconds(ScoreRules.ExchangeWait(easy));
        // Without a shown round nothing is exchanged, yet the routine still schedules its next
        // pass.
        for (int exchange = 0; exchange < ScoreRules.ExchangesAtOnce(easy) && shownRound is { } round; exchange++)
        {
            var (i, j) = round.Exchange(exchangeDraws);
            var first = ContentImage(usedBoxes[i]);
            var second = ContentImage(usedBoxes[j]);
            (first.Sprite, second.Sprite) = (second.Sprite, first.Sprite);
            switchMotion?.Exchanged(first, second);
        }
        switchCO = Switch();
        StartRoutine(switchCO);
    }

    public IEnumerator Bot()
    {
        while (true)
        {
            if (!gameInProgress)
                yield break;
            float clickOnSecond = opponentDraws.Float(0.5f, 3f);
            Log.Line("MULTIPLAYER: reactionTime " + NumberText.Invariant(clickOnSecond));
            yield return new WaitForSeconds(clickOnSecond);
            scoreOfOpponent += Points(clickOnSecond);
            Label(opponentScore).Text = NumberText.Whole(scoreOfOpponent);
            Log.Line("MULTIPLAYER points " + scoreOfOpponent);
            // On Easy, c must fall below a second small draw; otherwise a c of 1 loses only to a
            // draw above 1, and 2 or more never loses. These draws share the opponent's seeded
            // stream, so adding or reordering one changes how replays run.
            int c = opponentDraws.Int(100);
            bool opponentLoses;
            if (gameDifficulty == "Easy")
                opponentLoses = c < opponentDraws.Int(3);
            else
                opponentLoses = opponentDraws.Float(0f, 1.5f) > c;
            if (!opponentLoses)
                continue;
            WinDuel();
            yield break;
        }
    }

    private void WinDuel()
    {
        // The panel first, as in GameOver, so an unreadable record cannot cost the player the win.
        StopEverything();
        winMultiplayer.SetActive(true);
        // A live duel's result is the server's to count, in both players' records; the computer's is the game's.
        KeepEnd(endedByTime: false, wonDuel: !LiveDuel, duelCount: LiveDuel ? null : RecordLayout.OnlineWinAmount);
    }

    /// <summary>
    /// One format throughout, "10.0" to "0.0", so the row never jumps between "4" and "3.9"; the text turns red
    /// in its last seconds, so the player feels the end coming.
    /// </summary>
    private void ShowTimer()
    {
        // The timer can step below zero, which the label shows as zero.
        timerText.Text = NumberText.Timer(Math.Max(timer, 0));
        timerText.Color = timer < WarningSeconds ? TimerWarningColor : TimerColor;
    }
}
