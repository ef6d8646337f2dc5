/*
 * Plays one game from its seed and choices on a clock made only of frame lengths. The caller steps
 * it once a frame: Advance moves the time (except in the start frame), Take applies what the
 * player did, and StepRoutines then ends the waits that are due. A countdown comes first and draws
 * the first round; each right answer draws the next, and End stops all waits until a continue
 * begins a new countdown. Rounds, exchanges and the opponent each draw from their own stream, so
 * changing the order or number of draws within a stream changes every later result from it.
 */
namespace Qor.Rules;

/// <summary>
/// One game as <see cref="ReplayReferee"/> plays it. Its waits behave as the scene's routines do: a wait yielded in a
/// frame ends no earlier than the next, at the first frame whose time has reached its end within the same slack.
/// </summary>
internal sealed class RefereedGame
{
    /// <summary>
    /// The float 0.1 widens to slightly more than 0.1, so without slack five frames of 20 ms would
    /// just miss a 0.1 s wait and it would take a sixth.
    /// </summary>
    private const double TimeSlack = 1e-5;
    private const float CountdownBeforeNumbers = 1f;
    private const float CountdownNumberSeconds = 1.2f;
    private const int CountdownNumbers = 4;

    private readonly GameChoice choice;
    private readonly float multiplier;
    private readonly RoundDraws rounds, exchanges, opponent;
    private readonly int boxCount;
    private double now;
    private int frame;

    private bool inCountdown;
    private bool paused;
    private bool quit;
    private double countdownStartedAt, countdownHeldSeconds;
    private double? countdownHeldAt;
    private readonly Queue<float> countdownWaits = new();
    /// <summary>
    /// A point on CountdownClock, which leaves out paused time, and not on the game time in now.
    /// </summary>
    private double countdownEnd;
    private int countdownStartedInFrame;

    private readonly Wait timer = new(), exchange = new(), opponentMove = new();
    private double timerValue = ScoreRules.TimerStart;
    private PictureRound? pictureRound;
    private SumRound? sumRound;
    private double roundDrawnAt;

    public RefereedGame(GameChoice choice, ulong roundSeed, double startTime)
    {
        this.choice = choice;
        multiplier = ScoreRules.Multiplier(choice);
        rounds = new RoundDraws(roundSeed, RoundStream.Rounds);
        exchanges = new RoundDraws(roundSeed, RoundStream.Exchanges);
        opponent = new RoundDraws(roundSeed, RoundStream.Opponent);
        boxCount = RoundShapes.BoxCount(choice.Easy);
        now = startTime;
        BeginCountdown();
    }

    public int Score { get; private set; }

    public bool Over { get; private set; }

    public void Advance(int milliseconds)
    {
        now += milliseconds / 1000.0;
        frame++;
    }

    /// <summary>What the player did; the refusal if the game could not have taken it.</summary>
    public string? Take(ReplayEvent happened)
    {
        switch (happened.Kind)
        {
            case ReplayEventKind.Answer:
                return Answer(happened.Box);
            case ReplayEventKind.Pause:
                if (Over || paused)
                    return ReplayReferee.PauseOutOfPlay;
                paused = true;
                StopRoutines();
                if (inCountdown)
                    countdownHeldAt ??= now;
                return null;
            case ReplayEventKind.Resume:
                if (Over || !paused)
                    return ReplayReferee.PauseOutOfPlay;
                paused = false;
                // A held countdown goes on with the rest of its wait, but the other waits start
                // again in full: a timer step paused after 0.06 s waits the whole 0.1 s once more.
                if (inCountdown)
                    ReleaseCountdown();
                else
                    StartRoutines();
                return null;
            case ReplayEventKind.Quit or ReplayEventKind.Won:
                if (Over)
                    return ReplayReferee.EventAfterEnd;
                End();
                // Bars a later continue, which an end by time, a wrong answer or the opponent
                // still allows.
                quit = true;
                return null;
            default:
                if (!Over || quit)
                    return ReplayReferee.EventAfterEnd;
                // Score is not reset, so a continued game adds to what it had.
                Over = false;
                timerValue = ScoreRules.TimerStart;
                BeginCountdown();
                return null;
        }
    }

    /// <summary>
    /// Runs in paused and ended games too, where stopped waits cannot end. A wait started here
    /// cannot end in the same frame, so each part steps at most once a frame.
    /// </summary>
    public void StepRoutines()
    {
        if (inCountdown)
            StepCountdown();
        if (!Over && exchange.Ends(frame, now) && pictureRound is { } shown)
        {
            for (int i = 0; i < ScoreRules.ExchangesAtOnce(choice.Easy); i++)
                shown.Exchange(exchanges);
            exchange.Start(frame, now, ScoreRules.ExchangeWait(choice.Easy));
        }
        if (!Over && timer.Ends(frame, now))
        {
            timerValue = ScoreRules.TimerAfterStep(timerValue);
            // Zero still plays: from 10, a hundred steps lead to 0.0, and the next one, to -0.1,
            // ends the game.
            if (timerValue < 0)
                End();
            else
                timer.Start(frame, now, ScoreRules.TimerWait);
        }
        if (!Over && opponentMove.Ends(frame, now))
        {
            if (OpponentLoses())
                End();
            else
                OpponentThinks();
        }
    }

    private string? Answer(int box)
    {
        if (Over || paused || inCountdown)
            return ReplayReferee.AnswerOutOfPlay;
        // Must come before IsRight, which uses the box as an index: an Easy game takes 0 to 5, an
        // Expert one 0 to 7.
        if (box < 0 || box >= boxCount)
            return ReplayReferee.NoSuchBox;
        // Game time runs on through a pause, so paused time counts as part of the reaction.
        float reaction = (float)(now - roundDrawnAt);
        // The choice is fixed, so a game sets only one kind of round, and leaving the countdown
        // without ending the game has drawn it.
        bool right = pictureRound?.IsRight(box) ?? sumRound!.IsRight(box);
        // A slip of the hand ends the game as it would at any speed; only a right answer must be humanly possible.
        if (!right)
        {
            End();
            return null;
        }
        if (pictureRound is not null && reaction < ReplayReferee.FastestReaction)
            return ReplayReferee.TooFast;
        Score += ScoreRules.Points(reaction, multiplier);
        // Buys ten more timer steps, with no upper limit.
        timerValue += 1;
        DrawRound();
        return null;
    }

    private void BeginCountdown()
    {
        inCountdown = true;
        countdownStartedAt = now;
        countdownStartedInFrame = frame;
        countdownHeldSeconds = 0;
        countdownHeldAt = null;
        countdownWaits.Clear();
        // A duel first waits 3 to 7 s, drawn anew for each countdown; without one the waits add up
        // to 1 + 4 × 1.2 = 5.8 s.
        if (choice.Duel)
            countdownWaits.Enqueue(opponent.Float(3f, 7f));
        countdownWaits.Enqueue(CountdownBeforeNumbers);
        for (int i = 0; i < CountdownNumbers; i++)
            countdownWaits.Enqueue(CountdownNumberSeconds);
        countdownEnd = CountdownClock + countdownWaits.Dequeue();
    }

    /// <summary>
    /// Started at 10 and held at 12, it reads 2 for as long as the hold lasts; released at 15, it
    /// reads 3 at 16.
    /// </summary>
    private double CountdownClock =>
        now - countdownStartedAt - countdownHeldSeconds - (countdownHeldAt is { } heldAt ? now - heldAt : 0);

    private void ReleaseCountdown()
    {
        if (countdownHeldAt is not { } heldAt)
            return;
        countdownHeldSeconds += now - heldAt;
        countdownHeldAt = null;
    }

    // The countdown's routine yields every frame and so is stepped in each frame after the one it started in.
    private void StepCountdown()
    {
        if (frame == countdownStartedInFrame || CountdownClock + TimeSlack < countdownEnd)
            return;
        if (countdownWaits.TryDequeue(out float wait))
        {
            // Counts from the frame that ended the last wait, so lateness adds up: with 16 ms
            // frames the 1 s wait ends at 1.008 s and the next starts there.
            countdownEnd = CountdownClock + wait;
            return;
        }
        inCountdown = false;
        DrawRound();
        if (choice.Pictures && choice.Mode == "Switch")
            exchange.Start(frame, now, ScoreRules.ExchangeWait(choice.Easy));
        timer.Start(frame, now, ScoreRules.TimerWait);
        if (choice.Duel)
            OpponentThinks();
    }

    private void DrawRound()
    {
        roundDrawnAt = now;
        if (choice.Pictures)
            pictureRound = PictureRound.Draw(rounds, RoundShapes.PictureCount(choice.Level), boxCount);
        else
            sumRound = SumRound.Draw(rounds, boxCount);
    }

    private void StartRoutines()
    {
        if (choice.Pictures && choice.Mode == "Switch")
            exchange.Start(frame, now, ScoreRules.ExchangeWait(choice.Easy));
        if (choice.Duel)
            OpponentThinks();
        timer.Start(frame, now, ScoreRules.TimerWait);
    }

    private void OpponentThinks() => opponentMove.Start(frame, now, opponent.Float(0.5f, 3f));

    /// <summary>
    /// The first draw is 0 to 99. On Easy it must be below a second draw of 0 to 2, a chance of 1
    /// in 100; on Expert below a float up to 1.5, about 1.3 in 100. The first draw must stay first
    /// for a replay to repeat.
    /// </summary>
    private bool OpponentLoses()
    {
        int c = opponent.Int(100);
        return choice.Easy ? c < opponent.Int(3) : opponent.Float(0f, 1.5f) > c;
    }

    private void StopRoutines()
    {
        timer.Stop();
        exchange.Stop();
        opponentMove.Stop();
    }

    private void End()
    {
        Over = true;
        // Otherwise the countdown would go on and draw a round in an ended game.
        inCountdown = false;
        paused = false;
        StopRoutines();
    }

    private sealed class Wait
    {
        private bool running;
        private int startedInFrame;
        private double endsAt;

        public void Start(int frame, double now, float seconds)
        {
            running = true;
            startedInFrame = frame;
            endsAt = now + seconds;
        }

        public void Stop() => running = false;

        /// <summary>
        /// Only a test: a wait that has ended stays due in later frames until it is started again
        /// or stopped.
        /// </summary>
        public bool Ends(int frame, double now) => running && frame > startedInFrame && now + TimeSlack >= endsAt;
    }
}
