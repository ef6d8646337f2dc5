using Qor.Engine;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

/// <summary>
/// A live duel's state on the server: this game writes its score, answer count and state into its part of the duel's
/// branch and listens to the opponent's. Whoever errs first loses: a wrong answer or a departure decides at once, but
/// a time-up waits for <see cref="AtOnce"/> in real time, and two time-ups within it of each other are "at once",
/// decided by score. The server decides too, on the same rules, and its result is the one both records keep; a game
/// it no longer hears from loses there, so this game keeps alive (<see cref="KeepAliveEvery"/>) while its duel goes on.
/// </summary>
public sealed partial class Qor_Game
{
    /// <summary>
    /// Two time-ups heard within this of each other, in real time, count as one: each game's timer started when its own
    /// countdown ended, so equal timers are apart by the way the duel's news took to each game and the other's to here.
    /// </summary>
    public static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(0.5);

    /// <summary>Well inside the server's five seconds, so one lost keep-alive or two cost nothing.</summary>
    public static readonly TimeSpan KeepAliveEvery = TimeSpan.FromSeconds(1);

    private IRecordSubscription? opponentPart;
    private string opponentState = RecordLayout.DuelPlaying;
    private bool duelDecided;
    // When the opponent's time-up was heard while this game played, and when this game's own ran out, in real time.
    private DateTimeOffset? opponentTimeUp;
    private DateTimeOffset? ownTimeUp;
    private DateTimeOffset lastKeepAlive;
    private Task? keepingAlive;

    /// <summary>The live duel was won because the opponent's game went silent, as the server decided.</summary>
    public bool OpponentLostConnection { get; private set; }

    private void JoinDuelBranch(DuelMatch duel)
    {
        opponentState = RecordLayout.DuelPlaying;
        duelDecided = false;
        opponentTimeUp = ownTimeUp = null;
        OpponentLostConnection = false;
        lastKeepAlive = duels!.Now;
        SendDuelState(RecordLayout.DuelPlaying);
        opponentPart = qor_googleplay.database?.Listen(RecordLayout.DuelPartOf(duel.DuelId, duel.OpponentId), HeardOpponent,
            error => Log.Error("MULTIPLAYER: " + error.Message));
    }

    private void LeaveDuelBranch()
    {
        opponentPart?.Dispose();
        opponentPart = null;
    }

    private void SendDuelState(string state)
    {
        if (liveDuel is not { } duel || qor_googleplay.database is not { } records)
            return;
        var part = RecordNode.FromChildren([
            new(RecordLayout.DuelScore, RecordNode.FromValue(score)),
            new(RecordLayout.DuelAnswers, RecordNode.FromValue(rightAnswers)),
            new(RecordLayout.DuelState, RecordNode.FromValue(state)),
        ]);
        // A write the server refuses is logged by the store; the duel plays on either way.
        _ = records.WriteAsync(RecordLayout.DuelPartOf(duel.DuelId, duel.PlayerId), part);
    }

    private void HeardOpponent(RecordNode part)
    {
        if (!LiveDuel || part.Kind != RecordValueKind.Group)
            return;
        if (part.At([RecordLayout.DuelScore]) is { Kind: RecordValueKind.Number } points)
        {
            scoreOfOpponent = (int)points.NumberValue;
            Label(opponentScore).Text = NumberText.Whole(scoreOfOpponent);
        }
        if (part.At([RecordLayout.DuelState]) is not { Kind: RecordValueKind.String } state || state.StringValue == opponentState)
            return;
        opponentState = state.StringValue;
        Log.Line($"MULTIPLAYER: opponent {opponentState} at {scoreOfOpponent}");
        if (duelDecided)
            return;
        if (opponentState == RecordLayout.DuelLostConnection)
        {
            OpponentLostConnection = true;
            WinLiveDuel();
        }
        else if (opponentState == RecordLayout.DuelTimedOut)
        {
            if (ownTimeUp is not null)
                DecideByScore();
            else
                opponentTimeUp = duels!.Now;
        }
        else if (opponentState != RecordLayout.DuelPlaying && ownTimeUp is null)
        {
            WinLiveDuel();
        }
    }

    /// <summary>Ends a time-up that waited for the opponent's: theirs did not come within <see cref="AtOnce"/>, or this game outlasted theirs.</summary>
    private void WatchLiveDuel()
    {
        if (duelDecided)
            return;
        KeepDuelAlive();
        if (ownTimeUp is { } own && duels!.Now - own > AtOnce)
        {
            duelDecided = true;
            GameOver();
        }
        else if (ownTimeUp is null && opponentTimeUp is { } theirs && duels!.Now - theirs > AtOnce)
        {
            WinLiveDuel();
        }
    }

    // One keep-alive at a time: while the connection is down they would only pile up.
    private void KeepDuelAlive()
    {
        if (liveDuel is not { } duel || keepingAlive is { IsCompleted: false } || duels!.Now - lastKeepAlive < KeepAliveEvery)
            return;
        lastKeepAlive = duels.Now;
        keepingAlive = KeepAliveBoundedAsync(duels, duel.DuelId);
    }

    private static async Task KeepAliveBoundedAsync(IDuelMatcher matcher, string duelId)
    {
        using var bounded = new CancellationTokenSource(KeepAliveEvery * 2);
        await matcher.KeepAliveAsync(duelId, bounded.Token);
    }

    /// <summary>
    /// This game's own end in a live duel, told to the opponent: true when the loss stands now, false when a time-up
    /// waits to hear whether the opponent's came at once.
    /// </summary>
    private bool EndsLiveDuelNow()
    {
        if (duelDecided)
            return true;
        if (timer > 0)
        {
            duelDecided = true;
            SendDuelState(RecordLayout.DuelWrong);
            return true;
        }
        StopEverything();
        gameInProgress = false;
        SendDuelState(RecordLayout.DuelTimedOut);
        ownTimeUp = duels!.Now;
        if (opponentTimeUp is not null)
            DecideByScore();
        return false;
    }

    private void DecideByScore()
    {
        duelDecided = true;
        Log.Line($"MULTIPLAYER: both timed out, {score} to {scoreOfOpponent}");
        if (score > scoreOfOpponent)
            WinDuel();
        else
            GameOver();
    }

    private void WinLiveDuel()
    {
        // Won while still under way, by the opponent's end, which the replay cannot play again but must end with.
        if (ownTimeUp is null)
            Record(ReplayEventKind.Won);
        duelDecided = true;
        gameInProgress = false;
        WinDuel();
    }
}
