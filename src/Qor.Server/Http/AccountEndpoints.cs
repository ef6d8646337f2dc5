using Qor.Records;
using Qor.Records.Wire;
using Qor.Server.Accounts;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Http;

/// <summary>The account and sign-in calls: their bodies and answers are the wire messages the game sends and reads.</summary>
public static class AccountEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(WireRoutes.Register, Register);
        app.MapPost(WireRoutes.Authenticate, Authenticate);
        app.MapPut(WireRoutes.Rename, Rename);
        app.MapPost(WireRoutes.Exchange, Exchange);
        app.MapPost(WireRoutes.Refresh, Refresh);
        app.MapPost(WireRoutes.SignOut, SignOut);
    }

    private static async Task<IResult> Register(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<RegisterRequest>(request, cancellation);
        string name = DisplayName.Clean(body?.DisplayName);
        if (name.Length == 0)
            return ErrorResults.BadRequest("displayName must be a non-empty string");
        var (profileId, secret) = await accounts.RegisterAsync(name, cancellation);
        return Results.Json(new RegisterReply(profileId, secret), WireJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> Authenticate(string profileId, HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<AuthenticateRequest>(request, cancellation);
        string? secret = body?.Secret;
        if (secret is null || await accounts.CheckSecretAsync(profileId, secret, cancellation) is null)
            return ErrorResults.Error(StatusCodes.Status401Unauthorized, "unknown profile or wrong secret");
        string code = await accounts.IssueCodeAsync(profileId, cancellation);
        return Results.Json(new AuthenticateReply(code), WireJson.Options);
    }

    private static async Task<IResult> Rename(string profileId, HttpRequest request, AccountService accounts, RecordTree tree,
        CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<RenameRequest>(request, cancellation);
        string? secret = body?.Secret;
        string name = DisplayName.Clean(body?.DisplayName);
        if (secret is null || await accounts.CheckSecretAsync(profileId, secret, cancellation) is null)
            return ErrorResults.Error(StatusCodes.Status401Unauthorized, "unknown profile or wrong secret");
        if (name.Length == 0)
            return ErrorResults.BadRequest("displayName must be a non-empty string");
        await accounts.RenameAsync(profileId, name, cancellation);
        // The entry shows the account's name, so it follows the account at once rather than at the next sign-in.
        string[] entryName = [RecordLayout.Data, RecordLayout.Leaderboard, profileId, RecordLayout.Username];
        if (tree.Root.At(entryName[..3]).Kind != RecordValueKind.Absent)
            await tree.WriteAsync(TreeOperation.Put(entryName, RecordNode.FromValue(name)), cancellation);
        return Results.NoContent();
    }

    private static async Task<IResult> Exchange(HttpRequest request, AccountService accounts, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<ExchangeRequest>(request, cancellation);
        string? code = body?.ServerAuthCode;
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
        return token is not null && await accounts.SignOutAsync(token, cancellation)
            ? Results.NoContent()
            : ErrorResults.BadRequest("the refresh token is not valid");
    }
}
