namespace Qor.Server.Duels;

/// <summary>One of a duel's two players, by their id and the name their opponent is shown.</summary>
public sealed record DuelSeat(string PlayerId, string Name);
