namespace Qor.Records;

/// <summary>Finds a live opponent on the records server for the player signed in there.</summary>
public interface IDuelMatcher
{
    /// <summary>The real time, whatever pace the game's frames keep: a duel's news crosses the network at this one.</summary>
    DateTimeOffset Now { get; }

    /// <summary>
    /// The duel the search ends in; null when nobody of the same choice came within <paramref name="wait"/>, when no player
    /// was signed in by then, or when the server could not be asked. Cancelling leaves the search on the server too.
    /// </summary>
    Task<DuelMatch?> FindAsync(string level, string difficulty, string mode, TimeSpan wait, CancellationToken cancel);

    /// <summary>
    /// Tells the server the game is still in the duel, for the times it has nothing to write: a game not heard from for
    /// five seconds loses. False when the server could not be told; the game plays on either way.
    /// </summary>
    Task<bool> KeepAliveAsync(string duelId, CancellationToken cancel);
}
