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

    public void Add(Duel duel) => duels[duel.Id] = new DuelProgress(duel, clock.GetUtcNow());

    /// <summary>A duel known again after a restart, its games heard from as of now.</summary>
    public void Restore(DuelProgress progress, DateTimeOffset? endedAt)
    {
        duels[progress.Duel.Id] = progress;
        if (endedAt is { } at)
            ended[progress.Duel.Id] = at;
    }

    public Duel? Find(string duelId) => duels.GetValueOrDefault(duelId)?.Duel;

    public DuelProgress? Progress(string duelId) => duels.GetValueOrDefault(duelId);

    public IEnumerable<DuelProgress> Undecided => duels.Values.Where(duel => !duel.IsDecided);

    /// <summary>The player has a seat in a duel the server has not decided yet.</summary>
    public bool IsDueling(string playerId) => duels.Values.Any(duel => duel.Duel.Seats(playerId) && !duel.IsDecided);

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
            duels.TryRemove(duelId, out _);
            taken.Add(duelId);
        }
        return taken;
    }
}
