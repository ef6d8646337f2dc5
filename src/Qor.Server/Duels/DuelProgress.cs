using Qor.Records;

namespace Qor.Server.Duels;

/// <summary>
/// The server's own judging of a duel, so both games and both records agree on one result. Whoever errs first loses:
/// a wrong answer or leaving decides at once; a time-up waits <see cref="AtOnce"/> for the other's, two time-ups within
/// it going to the higher score. A game still playing that is not heard from (a write or a keep-alive) for
/// <see cref="SilenceLimit"/> loses, while its opponent is heard; when neither is, the duel is abandoned.
/// </summary>
public sealed class DuelProgress
{
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(0.5);
    // A game keeps alive every second, so one not heard for this long is on its way to silence as well.
    private static readonly TimeSpan HeardRecently = TimeSpan.FromSeconds(2.5);

    private readonly Lock gate = new();
    private readonly DuelSide first;
    private readonly DuelSide second;
    private DuelSide? firstToEnd;

    public DuelProgress(Duel duel, DateTimeOffset heardAt, DuelVerdict? verdict = null)
    {
        Duel = duel;
        Verdict = verdict;
        first = new DuelSide(duel.First.PlayerId, heardAt);
        second = new DuelSide(duel.Second.PlayerId, heardAt);
    }

    public Duel Duel { get; }

    public DuelVerdict? Verdict { get; private set; }

    private Task? kept;

    public bool IsDecided
    {
        get
        {
            lock (gate)
                return Verdict is not null;
        }
    }

    /// <summary>The one write of the duel's facts, started by whichever join asks first; both joins wait for it.</summary>
    public Task KeepOnce(Func<Task> write)
    {
        lock (gate)
            return kept ??= write();
    }

    /// <summary>The player's game is still there; false when the player is not in this duel.</summary>
    public bool Alive(string playerId, DateTimeOffset now)
    {
        lock (gate)
        {
            if (SideOf(playerId) is not { } side)
                return false;
            side.HeardAt = now;
            return true;
        }
    }

    /// <summary>The player's part as just written; the verdict, when this decided the duel.</summary>
    public DuelVerdict? Heard(string playerId, string state, int score, DateTimeOffset now)
    {
        lock (gate)
        {
            if (SideOf(playerId) is not { } side)
                return null;
            side.HeardAt = now;
            if (Verdict is not null || side.EndedAt is not null)
                return null;
            side.Score = score;
            side.State = state;
            if (state != RecordLayout.DuelPlaying)
            {
                side.EndedAt = now;
                firstToEnd ??= side;
            }
            return JudgeLocked(now);
        }
    }

    /// <summary>The verdict, when the time passed decides the duel now: a time-up's wait over, or a game gone silent.</summary>
    public DuelVerdict? Judge(DateTimeOffset now)
    {
        lock (gate)
            return JudgeLocked(now);
    }

    private DuelVerdict? JudgeLocked(DateTimeOffset now)
    {
        if (Verdict is not null)
            return null;
        Verdict = firstToEnd is { } ended ? JudgeEnd(ended, ended == first ? second : first, now) : JudgeSilence(now);
        return Verdict;
    }

    private static DuelVerdict? JudgeEnd(DuelSide ended, DuelSide other, DateTimeOffset now)
    {
        if (ended.State != RecordLayout.DuelTimedOut)
            return new DuelVerdict(ended.State == RecordLayout.DuelLeft ? DuelVerdict.Left : DuelVerdict.Wrong, other.PlayerId);
        bool otherAtOnce = other.State == RecordLayout.DuelTimedOut && other.EndedAt - ended.EndedAt <= AtOnce;
        if (otherAtOnce)
            return new DuelVerdict(DuelVerdict.Score, ended.Score == other.Score ? null : ended.Score > other.Score ? ended.PlayerId : other.PlayerId);
        return other.EndedAt is not null || now - ended.EndedAt > AtOnce ? new DuelVerdict(DuelVerdict.TimedOut, other.PlayerId) : null;
    }

    private DuelVerdict? JudgeSilence(DateTimeOffset now)
    {
        bool firstSilent = now - first.HeardAt > SilenceLimit, secondSilent = now - second.HeardAt > SilenceLimit;
        if (!firstSilent && !secondSilent)
            return null;
        if (firstSilent && now - second.HeardAt <= HeardRecently)
            return new DuelVerdict(DuelVerdict.LostConnection, second.PlayerId);
        if (secondSilent && now - first.HeardAt <= HeardRecently)
            return new DuelVerdict(DuelVerdict.LostConnection, first.PlayerId);
        return firstSilent && secondSilent ? new DuelVerdict(DuelVerdict.Abandoned, null) : null;
    }

    private DuelSide? SideOf(string playerId) =>
        playerId == first.PlayerId ? first : playerId == second.PlayerId ? second : null;
}
