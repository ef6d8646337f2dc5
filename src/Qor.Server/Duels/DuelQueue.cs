using System.Security.Cryptography;

namespace Qor.Server.Duels;

/// <summary>
/// The players waiting for an opponent, a line for each choice, first come first served. A search lasts as long as its
/// request: it ends with a duel, with nobody once its wait is over, or with the request's cancellation, and it leaves
/// its line in every case. The queue is in memory only: a search outlives neither its connection nor the server.
/// </summary>
public sealed class DuelQueue(TimeProvider clock, DuelRegistry duels)
{
    /// <summary>The longest a search may wait, whatever it asks for, so a forgotten request cannot hold a place for long.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

    /// <summary>From the duel's making to both countdowns' start: the time for both answers to reach their games.</summary>
    public static readonly TimeSpan StartDelay = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private readonly Dictionary<DuelChoice, LinkedList<Search>> lines = [];
    private readonly Dictionary<string, Search> searching = new(StringComparer.Ordinal);

    /// <summary>Players waiting now, in all lines.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
                return searching.Count;
        }
    }

    /// <summary>The duel this search ends in, or null when nobody of the same choice came within <paramref name="wait"/>.</summary>
    /// <exception cref="SearchReplacedException">The same player started another search meanwhile.</exception>
    /// <exception cref="AlreadyDuelingException">The player is still in a duel the server has not decided.</exception>
    public async Task<Duel?> JoinAsync(DuelSeat player, DuelChoice choice, TimeSpan wait, CancellationToken cancellation)
    {
        Search mine;
        lock (gate)
        {
            if (duels.IsDueling(player.PlayerId))
                throw new AlreadyDuelingException();
            if (searching.Remove(player.PlayerId, out var earlier))
            {
                earlier.Place.List!.Remove(earlier.Place);
                earlier.Found.TrySetException(new SearchReplacedException());
            }
            if (!lines.TryGetValue(choice, out var line))
                lines[choice] = line = new LinkedList<Search>();
            if (line.First is { } first)
            {
                line.RemoveFirst();
                searching.Remove(first.Value.Player.PlayerId);
                var duel = new Duel(Guid.NewGuid().ToString("N"), NewSeed(), first.Value.Player, player, clock.GetUtcNow() + StartDelay);
                // Known before either player hears of it, so neither's first write to its branch can be refused.
                duels.Add(duel);
                first.Value.Found.TrySetResult(duel);
                return duel;
            }
            mine = new Search(player);
            mine.Place = line.AddLast(mine);
            searching[player.PlayerId] = mine;
        }
        try
        {
            return await mine.Found.Task.WaitAsync(Clamp(wait), clock, cancellation);
        }
        catch (TimeoutException)
        {
            lock (gate)
            {
                // A duel made while the wait ran out still stands: the opponent was told of it already.
                if (mine.Found.Task.IsCompletedSuccessfully)
                    return mine.Found.Task.Result;
                Leave(mine);
                return null;
            }
        }
        catch (OperationCanceledException)
        {
            lock (gate)
                Leave(mine);
            throw;
        }
    }

    private void Leave(Search search)
    {
        if (!searching.TryGetValue(search.Player.PlayerId, out var held) || held != search)
            return;
        searching.Remove(search.Player.PlayerId);
        search.Place.List!.Remove(search.Place);
    }

    private static TimeSpan Clamp(TimeSpan wait) => wait < TimeSpan.Zero ? TimeSpan.Zero : wait > LongestWait ? LongestWait : wait;

    private static ulong NewSeed() => BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong)));

    private sealed class Search(DuelSeat player)
    {
        public DuelSeat Player { get; } = player;
        public TaskCompletionSource<Duel> Found { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public LinkedListNode<Search> Place { get; set; } = null!;
    }
}
