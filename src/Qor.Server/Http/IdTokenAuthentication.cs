/*
 * Turns a bearer ID token into a signed-in user: TokenSigner validates the token, and its user id,
 * display name and expiry become claims of a ClaimsPrincipal. ClaimsOf reverses that step for the
 * endpoints, so the claims written and those read must change together. A request without a valid
 * token gets no identity, and the challenge that follows where authorization is required writes
 * the 401.
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Qor.Server.Accounts;

namespace Qor.Server.Http;

/// <summary>
/// Signs a request in by the ID token in its "Authorization: Bearer" header; a request without a valid one is
/// answered 401 with a fixed text. The endpoints read the token's claims back with <see cref="ClaimsOf"/>.
/// </summary>
public sealed class IdTokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, TokenSigner signer) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "IdToken";

    private const string ExpiresClaim = "expires";

    /// <summary>
    /// Only for a user this handler signed in: a missing expiry makes the parse throw. The expiry
    /// travels as UTC ticks, so it comes back exact, with a zero offset.
    /// </summary>
    public static TokenClaims ClaimsOf(ClaimsPrincipal user) => new(
        user.FindFirstValue(ClaimTypes.NameIdentifier)!,
        user.FindFirstValue(ClaimTypes.Name)!,
        new DateTimeOffset(long.Parse(user.FindFirstValue(ExpiresClaim)!, CultureInfo.InvariantCulture), TimeSpan.Zero));

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        // A missing header and a refused token both end as "no result" rather than a failure.
        if (signer.ValidateIdToken(BearerToken(Request)) is not { } claims)
            return Task.FromResult(AuthenticateResult.NoResult());
        var identity = new ClaimsIdentity(
        [
            new Claim(ClaimTypes.NameIdentifier, claims.UserId),
            new Claim(ClaimTypes.Name, claims.DisplayName),
            new Claim(ExpiresClaim, claims.Expires.UtcTicks.ToString(CultureInfo.InvariantCulture)),
        ], SchemeName);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName)));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) => ErrorResults.Unauthorized().ExecuteAsync(Context);

    private static string? BearerToken(HttpRequest request)
    {
        string? header = request.Headers.Authorization.FirstOrDefault();
        const string prefix = "Bearer ";
        // The scheme is matched with its case and one space: "Bearer  abc " gives "abc", while
        // "bearer abc" gives null.
        return header is not null && header.StartsWith(prefix, StringComparison.Ordinal) ? header[prefix.Length..].Trim() : null;
    }
}
