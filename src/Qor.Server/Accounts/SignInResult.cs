/*
 * Carries a successful sign-in from AccountService to the endpoints; ExpiresIn counts seconds.
 */
namespace Qor.Server.Accounts;

public sealed record SignInResult(string UserId, string DisplayName, string IdToken, int ExpiresIn, string RefreshToken);
