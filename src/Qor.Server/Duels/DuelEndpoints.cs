using Qor.Records.Wire;
using Qor.Server.Http;

namespace Qor.Server.Duels;

/// <summary>
/// The search for an opponent. Its answer is long-polled: the request waits in the queue until a duel is made or the
/// wait is over, so leaving the search is closing the request, and a game that loses its connection leaves with it.
/// </summary>
public static class DuelEndpoints
{
    public static void Map(WebApplication app) => app.MapPost(WireRoutes.DuelsJoin, JoinAsync).RequireAuthorization();

    private static async Task<IResult> JoinAsync(HttpContext context, DuelQueue queue, TimeProvider clock, CancellationToken cancellation)
    {
        var body = await JsonBody.ReadAsync<DuelJoinRequest>(context.Request, cancellation);
        if (DuelChoice.Of(body) is not { } choice)
            return ErrorResults.BadRequest("level, difficulty and mode must be ones the game offers");
        var claims = IdTokenAuthentication.ClaimsOf(context.User);
        Duel? duel;
        try
        {
            duel = await queue.JoinAsync(new DuelSeat(claims.UserId, claims.DisplayName), choice, TimeSpan.FromSeconds(body!.WaitSeconds), cancellation);
        }
        catch (SearchReplacedException)
        {
            return ErrorResults.Error(StatusCodes.Status409Conflict, "a newer search of this player took this one's place");
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // The player left the search; nobody reads this answer.
            return Results.Empty;
        }
        return duel is null ? Results.NoContent() : Results.Json(duel.ReplyFor(claims.UserId, clock.GetUtcNow()), WireJson.Options);
    }
}
