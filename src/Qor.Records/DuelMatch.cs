namespace Qor.Records;

/// <summary>
/// A live opponent found for a duel, the seed both games draw the duel's rounds from, the player's own id in it, and
/// when both countdowns start, on the matcher's clock.
/// </summary>
public sealed record DuelMatch(string DuelId, ulong Seed, string PlayerId, string OpponentId, string OpponentName, DateTimeOffset StartsAt);
