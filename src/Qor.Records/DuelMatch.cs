namespace Qor.Records;

/// <summary>A live opponent found for a duel, the seed both games draw the duel's rounds from, and the player's own id in it.</summary>
public sealed record DuelMatch(string DuelId, ulong Seed, string PlayerId, string OpponentId, string OpponentName);
