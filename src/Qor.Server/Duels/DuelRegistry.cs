using System.Collections.Concurrent;

namespace Qor.Server.Duels;

/// <summary>
/// The duels the queue made, by id, kept for the duel's life: who may read and write a duel's branch is decided from
/// these, never from what a client says of itself. Their facts are kept in the tree too (<see cref="DuelFacts"/>), so a
/// restarted server knows them again.
/// </summary>
public sealed class DuelRegistry(TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, DuelProgress> duels = new(StringComparer.Ordinal);
    // When each duel's first game ended, for the sweep.
    private readonly ConcurrentDictionary<string, DateTimeOffset> ended = new(StringComparer.Ordinal);
    // Each player's latest duel: the only one of theirs that can be undecided, as a player in one cannot join another.
    private readonly ConcurrentDictionary<string, DuelProgress> latest = new(StringComparer.Ordinal);

    public void Add(Duel duel) => Keep(new DuelProgress(duel, clock.GetUtcNow()));

    /// <summary>A duel known again after a restart, its games heard from as of now.</summary>
    public void Restore(DuelProgress progress, DateTimeOffset? endedAt)
    {
        Keep(progress);
        if (endedAt is { } at)
            ended[progress.Duel.Id] = at;
    }

    private void Keep(DuelProgress progress)
    {
        duels[progress.Duel.Id] = progress;
        foreach (var seat in new[] { progress.Duel.First, progress.Duel.Second })
        {
            // A decided duel restored after an undecided one of the same player leaves the undecided one in place.
            latest.AddOrUpdate(seat.PlayerId, progress, (_, held) => held.IsDecided ? progress : held);
        }
    }

    public Duel? Find(string duelId) => duels.GetValueOrDefault(duelId)?.Duel;

    public DuelProgress? Progress(string duelId) => duels.GetValueOrDefault(duelId);

    public IEnumerable<DuelProgress> Undecided => duels.Values.Where(duel => !duel.IsDecided);

    /// <summary>The player has a seat in a duel the server has not decided yet.</summary>
    public bool IsDueling(string playerId) => latest.TryGetValue(playerId, out var duel) && !duel.IsDecided;

    /// <summary>Notes the first end of one of the duel's games; later ones keep the first.</summary>
    public void Ended(string duelId, DateTimeOffset at)
    {
        if (duels.ContainsKey(duelId))
            ended.TryAdd(duelId, at);
    }

    /// <summary>Forgets the duels that ended before <paramref name="cutoff"/>, and tells which they were.</summary>
    public IReadOnlyList<string> TakeEndedBefore(DateTimeOffset cutoff)
    {
        var taken = new List<string>();
        foreach (var (duelId, at) in ended)
        {
            if (at >= cutoff || !ended.TryRemove(duelId, out _))
                continue;
            if (duels.TryRemove(duelId, out var progress))
            {
                latest.TryRemove(KeyValuePair.Create(progress.Duel.First.PlayerId, progress));
                latest.TryRemove(KeyValuePair.Create(progress.Duel.Second.PlayerId, progress));
            }
            taken.Add(duelId);
        }
        return taken;
    }
}
