namespace Qor.Server.Duels;

/// <summary>
/// How the server decided a duel: the winner, if any, and why. Without a winner, two time-ups at once with equal
/// scores lost both games (each game's panel says so); two games gone silent ("abandoned") count for neither.
/// </summary>
public sealed record DuelVerdict(string Reason, string? WinnerId)
{
    public const string Wrong = "wrong";
    public const string Left = "left";
    public const string TimedOut = "timedOut";
    public const string Score = "score";
    public const string LostConnection = "lostConnection";
    public const string Abandoned = "abandoned";

    /// <summary>The players whose duels lost grows by this duel.</summary>
    public IEnumerable<string> LosersOf(Duel duel) => Reason == Abandoned
        ? []
        : new[] { duel.First.PlayerId, duel.Second.PlayerId }.Where(id => id != WinnerId);
}
