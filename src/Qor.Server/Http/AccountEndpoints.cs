/*
 * Exposes registration, renaming and sign-in over HTTP, leaving the work to AccountService. A
 * client registers once to get a profile id and secret, trades the secret for a one-time code,
 * trades the code for tokens, and later trades the refresh token for new ones. Each handler reads
 * its JSON body first; an unreadable body yields null members and so ends in the same error as a
 * missing member.
 */
using Qor.Records;
using Qor.Server.Accounts;

namespace Qor.Server.Http;

public static class AccountEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/accounts", Register);
        app.MapPost("/accounts/{profileId}/authenticate", Authenticate);
        app.MapPut("/accounts/{profileId}/displayName", Rename);
        app.MapPost("/auth/exchange", Exchange);
        app.MapPost("/auth/refresh", Refresh);
    }

    private static async Task<IResult> Register(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        using var body = await JsonBody.ReadAsync(request, cancellation);
        // The cleaned name decides, so a text that cleans to nothing is refused as if it were
        // missing.
        string name = DisplayName.Clean(JsonBody.StringMember(body, "displayName"));
        if (name.Length == 0)
            return ErrorResults.BadRequest("displayName must be a non-empty string");
        // This response is the only one to carry the secret. The service stores just its salted
        // hash, so a client that loses it cannot be told it again.
        var (profileId, secret) = await accounts.RegisterAsync(name, cancellation);
        return Results.Json(new Dictionary<string, string> { ["profileId"] = profileId, ["secret"] = secret }, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> Authenticate(string profileId, HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        using var body = await JsonBody.ReadAsync(request, cancellation);
        string? secret = JsonBody.StringMember(body, "secret");
        // An unknown profile and a wrong secret give the same answer, so the response does not
        // reveal which ids exist.
        if (secret is null || await accounts.CheckSecretAsync(profileId, secret, cancellation) is null)
            return ErrorResults.Error(StatusCodes.Status401Unauthorized, "unknown profile or wrong secret");
        string code = await accounts.IssueCodeAsync(profileId, cancellation);
        return Results.Json(new Dictionary<string, string> { ["serverAuthCode"] = code });
    }

    private static async Task<IResult> Rename(string profileId, HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        using var body = await JsonBody.ReadAsync(request, cancellation);
        string? secret = JsonBody.StringMember(body, "secret");
        string name = DisplayName.Clean(JsonBody.StringMember(body, "displayName"));
        // The secret is checked before the name, so a caller without it gets 401 even when the
        // name is bad too.
        if (secret is null || await accounts.CheckSecretAsync(profileId, secret, cancellation) is null)
            return ErrorResults.Error(StatusCodes.Status401Unauthorized, "unknown profile or wrong secret");
        if (name.Length == 0)
            return ErrorResults.BadRequest("displayName must be a non-empty string");
        await accounts.RenameAsync(profileId, name, cancellation);
        return Results.NoContent();
    }

    private static async Task<IResult> Exchange(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        using var body = await JsonBody.ReadAsync(request, cancellation);
        string? code = JsonBody.StringMember(body, "serverAuthCode");
        // ExchangeAsync takes the code out of storage before checking its age, so an expired code
        // is spent by the attempt. Null also comes back when the profile no longer exists.
        var result = code is null ? null : await accounts.ExchangeAsync(code, cancellation);
        return result is null ? ErrorResults.BadRequest("the server auth code is unknown, used or expired") : SignedIn(result);
    }

    private static async Task<IResult> Refresh(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        using var body = await JsonBody.ReadAsync(request, cancellation);
        string? token = JsonBody.StringMember(body, "refreshToken");
        // Only the user id is used from the old token; the display name is looked up again, so a
        // rename shows in the new ID token.
        var result = token is null ? null : await accounts.RefreshAsync(token, cancellation);
        return result is null ? ErrorResults.BadRequest("the refresh token is not valid") : SignedIn(result);
    }

    /// <summary>
    /// Exchange and Refresh answer with this same shape. "expiresIn" is in seconds, 3600 for the
    /// one-hour ID token.
    /// </summary>
    private static IResult SignedIn(SignInResult result) => Results.Json(new Dictionary<string, object>
    {
        ["userId"] = result.UserId,
        ["displayName"] = result.DisplayName,
        ["idToken"] = result.IdToken,
        ["expiresIn"] = result.ExpiresIn,
        ["refreshToken"] = result.RefreshToken,
    });
}
