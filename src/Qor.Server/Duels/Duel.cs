using Qor.Records.Wire;

namespace Qor.Server.Duels;

/// <summary>Two players paired on one choice, and the seed both their games draw the rounds from.</summary>
public sealed record Duel(string Id, ulong Seed, DuelSeat First, DuelSeat Second, DateTimeOffset StartsAt)
{
    /// <summary>One of the duel's two players.</summary>
    public bool Seats(string playerId) => First.PlayerId == playerId || Second.PlayerId == playerId;

    /// <summary>The duel as <paramref name="playerId"/> is told it: their own id first, then their opponent.</summary>
    public DuelReply ReplyFor(string playerId, DateTimeOffset now)
    {
        var (own, opponent) = playerId == First.PlayerId ? (First, Second) : (Second, First);
        return new DuelReply(Id, Seed, own.PlayerId, opponent.PlayerId, opponent.Name, (int)Math.Max((StartsAt - now).TotalMilliseconds, 0));
    }
}
