/*
 * Holds what a sign-in yields, passed around as one value.
 */
namespace Qor.Server.Tests;

public sealed record Player(string UserId, string Secret, string Code, string IdToken, string RefreshToken);
