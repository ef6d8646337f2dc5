namespace Qor.Records.Http;

// The bodies of the records server's account and sign-in calls; names as the server writes them (camelCase).
internal sealed record RegisterRequest(string DisplayName);

internal sealed record RegisterReply(string ProfileId, string Secret);

internal sealed record AuthenticateRequest(string Secret);

internal sealed record AuthenticateReply(string ServerAuthCode);

internal sealed record RenameRequest(string Secret, string DisplayName);

internal sealed record ExchangeRequest(string ServerAuthCode);

internal sealed record RefreshRequest(string RefreshToken);

internal sealed record TokenReply(string UserId, string DisplayName, string IdToken, int ExpiresIn, string RefreshToken);

internal sealed record ErrorReply(string? Error);
