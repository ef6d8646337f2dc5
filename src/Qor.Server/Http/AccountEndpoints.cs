/*
 * Maps the account routes and answers each by reading a wire message, calling AccountService and
 * returning a reply or a fixed error text. Authenticate and Rename prove the profile's secret
 * through CheckAsync, which asks SignInGuard whether the caller must wait, checks the secret, and
 * then reports the outcome to the guard. Exchange works from a code, and Refresh and SignOut from
 * a refresh token, so none of the three passes through the guard. The handlers keep no state here:
 * what must outlast a request lives in AccountService, SignInGuard and the RecordTree.
 */
using Qor.Records;
using Qor.Records.Wire;
using Qor.Server.Accounts;
using Qor.Server.Limits;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>The account and sign-in calls: their bodies and answers are the wire messages the game sends and reads.</summary>
public static class AccountEndpoints
{
    /// <summary>
    /// Used twice for a full hash pool: as the Retry-After the client is told, and as the wait
    /// given to HoldAsync, which shortens it to RefusalHold.
    /// </summary>
    private static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(1);
    /// <summary>
    /// The longest a refusal is delayed: a wait of 200 ms is held 200 ms, a wait of ten minutes
    /// only 500 ms.
    /// </summary>
    private static readonly TimeSpan RefusalHold = TimeSpan.FromMilliseconds(500);

    public static void Map(WebApplication app)
    {
        // Registering never runs CheckAsync, so the guard's waits cannot slow it; this rate policy
        // bounds it instead.
        app.MapPost(WireRoutes.Register, Register).RequireRateLimiting(RequestRates.AccountsPolicy);
        app.MapPost(WireRoutes.Authenticate, Authenticate);
        app.MapPut(WireRoutes.Rename, Rename);
        app.MapPost(WireRoutes.Exchange, Exchange);
        app.MapPost(WireRoutes.Refresh, Refresh);
        app.MapPost(WireRoutes.SignOut, SignOut);
    }

    private static async Task<IResult> Register(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<RegisterRequest>(request, cancellation);
        // A body that is no such message, or a name that is no string, arrives here as null. The
        // length is tested after cleaning, so a name of which nothing is left is refused too.
        string name = DisplayName.Clean(body?.DisplayName);
        if (name.Length == 0)
            return ErrorResults.BadRequest("displayName must be a non-empty string");
        string profileId, secret;
        try
        {
            (profileId, secret) = await accounts.RegisterAsync(name, cancellation);
        }
        catch (HashPoolFullException)
        {
            // Answered at once, without the hold that CheckAsync puts before the same reply.
            return Busy(request.HttpContext);
        }
        return Results.Json(new RegisterReply(profileId, secret), WireJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> Authenticate(string profileId, HttpRequest request, AccountService accounts, SignInGuard guard,
        CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<AuthenticateRequest>(request, cancellation);
        // A null from CheckAsync means the secret was right; the code must not be issued before
        // that. A body without a secret is passed on as null and counts as a failed sign-in.
        if (await CheckAsync(profileId, body?.Secret, request.HttpContext, accounts, guard, cancellation) is { } refused)
            return refused;
        string code = await accounts.IssueCodeAsync(profileId, cancellation);
        return Results.Json(new AuthenticateReply(code), WireJson.Options);
    }

    private static async Task<IResult> Rename(string profileId, HttpRequest request, AccountService accounts, RecordTree tree, SignInGuard guard,
        CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<RenameRequest>(request, cancellation);
        string name = DisplayName.Clean(body?.DisplayName);
        // The secret is judged before the name, so a caller without it gets the 401 whatever name
        // it sent, and only the profile's owner sees the 400 for an empty name.
        if (await CheckAsync(profileId, body?.Secret, request.HttpContext, accounts, guard, cancellation) is { } refused)
            return refused;
        if (name.Length == 0)
            return ErrorResults.BadRequest("displayName must be a non-empty string");
        await accounts.RenameAsync(profileId, name, cancellation);
        // The entry shows the account's name, so it follows the account at once rather than at the next sign-in.
        string[] entryName = [RecordLayout.Data, RecordLayout.Leaderboard, profileId, RecordLayout.Username];
        // The first three keys are the player's entry itself. Without this test, renaming a player
        // who has no entry would create one that holds nothing but a username.
        if (tree.Root.At(entryName[..3]).Kind != RecordValueKind.Absent)
            await tree.WriteAsync(TreeOperation.Put(entryName, RecordNode.FromValue(name)), cancellation);
        return Results.NoContent();
    }

    private static async Task<IResult> Exchange(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<ExchangeRequest>(request, cancellation);
        string? code = body?.ServerAuthCode;
        // A missing code skips the service and ends in the same 400 as a code the service does not
        // accept.
        var result = code is null ? null : await accounts.ExchangeAsync(code, cancellation);
        return result is null ? ErrorResults.BadRequest("the server auth code is unknown, used or expired") : Results.Json(result, WireJson.Options);
    }

    private static async Task<IResult> Refresh(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<RefreshRequest>(request, cancellation);
        string? token = body?.RefreshToken;
        var result = token is null ? null : await accounts.RefreshAsync(token, cancellation);
        return result is null ? ErrorResults.BadRequest("the refresh token is not valid") : Results.Json(result, WireJson.Options);
    }

    private static async Task<IResult> SignOut(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<SignOutRequest>(request, cancellation);
        string? token = body?.RefreshToken;
        // A missing token stops at the null test, so SignOutAsync is called only with a token and
        // both failures share one answer.
        return token is not null && await accounts.SignOutAsync(token, cancellation)
            ? Results.NoContent()
            : ErrorResults.BadRequest("the refresh token is not valid");
    }

    /// <summary>The refusal of a profile's secret, or null when it is right.</summary>
    private static async Task<IResult?> CheckAsync(string profileId, string? secret, HttpContext context, AccountService accounts,
        SignInGuard guard, CancellationToken cancellation)
    {
        string address = RequestRates.AddressOf(context);
        // Failures are counted by profile and address together. The wait is asked for before the
        // secret is checked, so a caller who must wait takes no place in the hash pool.
        var wait = guard.Wait(profileId, address);
        if (wait > TimeSpan.Zero)
        {
            // The connection is held for RefusalHold at most, but the reply names the whole wait:
            // with 90 seconds left, the answer comes after half a second with a Retry-After of 90.
            await HoldAsync(wait, cancellation);
            return ErrorResults.RetryLater(context.Response, StatusCodes.Status429TooManyRequests, wait, "too many failed sign-ins; try again later");
        }
        StoredProfile? profile;
        try
        {
            // A null secret leaves the profile null, so it is refused and counted below like a
            // wrong one, without any hashing.
            profile = secret is null ? null : await accounts.CheckSecretAsync(profileId, secret, cancellation);
        }
        catch (HashPoolFullException)
        {
            // A full pool says nothing about the secret, so the guard hears of neither a failure
            // nor a success.
            await HoldAsync(BusyWait, cancellation);
            return Busy(context);
        }
        if (profile is null)
        {
            // The failure must be noted before returning, or the next attempt would find no wait
            // growing from it. One text covers both causes, so the body does not tell whether the
            // profile exists.
            guard.Failed(profileId, address);
            return ErrorResults.Error(StatusCodes.Status401Unauthorized, "unknown profile or wrong secret");
        }
        // Success is reported for the profile alone; the address is not passed.
        guard.Succeeded(profileId);
        return null;
    }

    private static IResult Busy(HttpContext context) => ErrorResults.RetryLater(context.Response, StatusCodes.Status503ServiceUnavailable,
        BusyWait, "the server is busy signing players in; try again shortly");

    // A guesser that ignores Retry-After would otherwise be answered as fast as it asks, and its refusals
    // alone would take the cores from the writes; held a moment, each of its connections asks a few times a second.
    private static Task HoldAsync(TimeSpan wait, CancellationToken cancellation) =>
        Task.Delay(wait < RefusalHold ? wait : RefusalHold, cancellation);
}
