using Qor.Records;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Duels;

/// <summary>
/// Decides the duels on the server's own rules (<see cref="DuelProgress"/>) and writes each result where both players
/// see it: duels won and lost in both records, the verdict in the duel's facts, and "lostConnection" as the state of a
/// game gone silent, which its opponent's game hears as its win.
/// </summary>
public sealed class DuelReferee(DuelRegistry duels, RecordTree tree, TimeProvider clock, ILogger<DuelReferee> log) : IDisposable
{
    // Well within the time-up's wait, so a lone time-up is decided about when its game decides it.
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private ITimer? timer;

    /// <summary>Judges the time passed from now on; called once the server has started.</summary>
    public void Start() => timer = clock.CreateTimer(_ => _ = JudgeAllLoggedAsync(), null, Interval, Interval);

    /// <summary>Knows again the duels kept in the tree, as the server starts: those undecided have their games' time to be heard from now.</summary>
    public void Restore()
    {
        var now = clock.GetUtcNow();
        foreach (var (duelId, branch) in tree.Root.At([RecordLayout.Data, RecordLayout.Duels]).Children)
        {
            if (DuelFacts.Read(duelId, branch.Child(RecordLayout.DuelFacts)) is not var (duel, verdict, decidedAt))
                continue;
            var progress = new DuelProgress(duel, now, verdict);
            duels.Restore(progress, decidedAt);
            // Ends written before the stop are heard again, first seat first: their order across the stop is not kept.
            foreach (var seat in new[] { duel.First, duel.Second })
                Hear(progress, seat.PlayerId, branch.Child(seat.PlayerId), now);
        }
    }

    /// <summary>Writes a new duel's facts once, however many of its joins ask; a failed write only costs the duel a restart.</summary>
    public async Task KeepAsync(Duel duel)
    {
        if (duels.Progress(duel.Id) is not { } progress)
            return;
        try
        {
            await progress.KeepOnce(() => tree.WriteAsync(TreeOperation.Put(DuelFacts.PathOf(duel.Id), DuelFacts.Of(duel)), CancellationToken.None));
        }
        catch (StorageUnavailableException)
        {
            log.LogWarning("A duel's facts could not be kept; it does not outlive a restart");
        }
    }

    /// <summary>A keep-alive of the player's game: false when the player has no seat in such a duel.</summary>
    public bool Alive(string duelId, string playerId) => duels.Progress(duelId)?.Alive(playerId, clock.GetUtcNow()) == true;

    /// <summary>The player's part was just written; decides the duel when that ends it.</summary>
    public Task HeardAsync(string duelId, string playerId)
    {
        if (duels.Progress(duelId) is not { } progress)
            return Task.CompletedTask;
        var now = clock.GetUtcNow();
        return Hear(progress, playerId, tree.Root.At(RecordLayout.DuelPartOf(duelId, playerId)), now) is { } verdict
            ? DecideLoggedAsync(progress, verdict, now)
            : Task.CompletedTask;
    }

    /// <summary>Decides every duel the time passed decides now.</summary>
    public async Task JudgeAllAsync()
    {
        var now = clock.GetUtcNow();
        foreach (var progress in duels.Undecided)
        {
            if (progress.Judge(now) is { } verdict)
                await DecideAsync(progress, verdict, now);
        }
    }

    public void Dispose() => timer?.Dispose();

    private static DuelVerdict? Hear(DuelProgress progress, string playerId, RecordNode part, DateTimeOffset now)
    {
        if (part.Child(RecordLayout.DuelState) is not { Kind: RecordValueKind.String } state)
        {
            progress.Alive(playerId, now);
            return null;
        }
        int score = part.Child(RecordLayout.DuelScore) is { Kind: RecordValueKind.Number } points ? (int)points.NumberValue : 0;
        return progress.Heard(playerId, state.StringValue, score, now);
    }

    private async Task DecideAsync(DuelProgress progress, DuelVerdict verdict, DateTimeOffset now)
    {
        var duel = progress.Duel;
        duels.Ended(duel.Id, now);
        log.LogInformation("Duel {DuelId} decided: {Reason}", duel.Id, verdict.Reason);
        await tree.WriteAsync(TreeOperation.Patch(DuelFacts.PathOf(duel.Id), DuelFacts.Of(verdict, now)), CancellationToken.None);
        if (verdict.Reason == DuelVerdict.LostConnection)
        {
            string silent = verdict.LosersOf(duel).Single();
            await tree.WriteAsync(TreeOperation.Patch(RecordLayout.DuelPartOf(duel.Id, silent),
                [new(RecordLayout.DuelState, RecordNode.FromValue(RecordLayout.DuelLostConnection))]), CancellationToken.None);
        }
        if (verdict.WinnerId is { } winner)
            await CountAsync(winner, RecordLayout.DuelsWon);
        foreach (string loser in verdict.LosersOf(duel))
            await CountAsync(loser, RecordLayout.DuelsLost);
    }

    private async Task CountAsync(string playerId, string counter)
    {
        string[] statistics = [.. RecordLayout.RecordOf(playerId), RecordLayout.Statistics];
        var held = tree.Root.At([.. statistics, counter]);
        double count = held.Kind == RecordValueKind.Number ? held.NumberValue : 0;
        await tree.WriteAsync(TreeOperation.Patch(statistics, [new(counter, RecordNode.FromValue(count + 1))]), CancellationToken.None);
    }

    private async Task DecideLoggedAsync(DuelProgress progress, DuelVerdict verdict, DateTimeOffset now)
    {
        try
        {
            await DecideAsync(progress, verdict, now);
        }
        catch (StorageUnavailableException)
        {
            log.LogWarning("A duel's result could not be written; the storage did not answer");
        }
    }

    private async Task JudgeAllLoggedAsync()
    {
        try
        {
            await JudgeAllAsync();
        }
        catch (StorageUnavailableException)
        {
            log.LogWarning("A duel's result could not be written; the storage did not answer");
        }
    }
}
