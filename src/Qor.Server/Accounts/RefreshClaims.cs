namespace Qor.Server.Accounts;

/// <summary>A refresh token's player, the family it was rotated in since its sign-in, and its own id within it.</summary>
public sealed record RefreshClaims(string UserId, string Family, string TokenId, DateTimeOffset Expires);
