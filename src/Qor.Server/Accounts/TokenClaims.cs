/*
 * Holds what a token states about its user, whether just issued or validated.
 */
namespace Qor.Server.Accounts;

public sealed record TokenClaims(string UserId, string DisplayName, DateTimeOffset Expires);
