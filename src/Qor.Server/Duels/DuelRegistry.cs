using System.Collections.Concurrent;

namespace Qor.Server.Duels;

/// <summary>
/// The duels the queue made, by id, kept for the duel's life: who may read and write a duel's branch is decided from
/// these, never from what a client says of itself. In memory only, as the queue is.
/// </summary>
public sealed class DuelRegistry
{
    private readonly ConcurrentDictionary<string, Duel> duels = new(StringComparer.Ordinal);
    // When each duel's first game ended, for the sweep.
    private readonly ConcurrentDictionary<string, DateTimeOffset> ended = new(StringComparer.Ordinal);

    public void Add(Duel duel) => duels[duel.Id] = duel;

    public Duel? Find(string duelId) => duels.GetValueOrDefault(duelId);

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
