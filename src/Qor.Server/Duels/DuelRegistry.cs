using System.Collections.Concurrent;

namespace Qor.Server.Duels;

/// <summary>
/// The duels the queue made, by id, kept for the duel's life: who may read and write a duel's branch is decided from
/// these, never from what a client says of itself. In memory only, as the queue is.
/// </summary>
public sealed class DuelRegistry
{
    private readonly ConcurrentDictionary<string, Duel> duels = new(StringComparer.Ordinal);

    public void Add(Duel duel) => duels[duel.Id] = duel;

    public Duel? Find(string duelId) => duels.GetValueOrDefault(duelId);
}
