namespace Qor.Records.Wire;

// The bodies of the records server's account and sign-in calls, as the game sends them and the server binds and answers
// them; on the wire their members are camelCase (WireJson). Queue files and peers of earlier versions rely on these names.

public sealed record RegisterRequest(string DisplayName);

public sealed record RegisterReply(string ProfileId, string Secret);

public sealed record AuthenticateRequest(string Secret);

public sealed record AuthenticateReply(string ServerAuthCode);

public sealed record RenameRequest(string Secret, string DisplayName);

public sealed record ExchangeRequest(string ServerAuthCode);

public sealed record RefreshRequest(string RefreshToken);

public sealed record SignOutRequest(string RefreshToken);

public sealed record TokenReply(string UserId, string DisplayName, string IdToken, int ExpiresIn, string RefreshToken)
{
    // Records print their members; the tokens must never reach a log.
    public override string ToString() => $"tokens of {UserId}";
}

/// <summary>Every refusal's body: a fixed text that never repeats what the client sent.</summary>
public sealed record ErrorReply(string? Error);

/// <summary>A search for an opponent: the level, difficulty and mode to play, and how long to wait for someone to choose the same.</summary>
public sealed record DuelJoinRequest(string Level, string Difficulty, string Mode, int WaitSeconds);

/// <summary>
/// The duel a search ended in: the seed both games draw their rounds from, both players, the asker first, and how long
/// from this answer both games' countdowns start, counted from the answer so the two computers' clocks need not agree.
/// </summary>
public sealed record DuelReply(string DuelId, ulong Seed, string PlayerId, string OpponentId, string OpponentName, int StartsInMs);
