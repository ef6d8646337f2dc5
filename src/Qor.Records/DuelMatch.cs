namespace Qor.Records;

/// <summary>A live opponent found for a duel, and the seed both games draw the duel's rounds from.</summary>
public sealed record DuelMatch(string DuelId, ulong Seed, string OpponentId, string OpponentName);
