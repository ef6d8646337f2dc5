using Qor.Records.Wire;
using Qor.Server.Http;

namespace Qor.Server.Duels;

/// <summary>
/// The search for an opponent. Its answer is long-polled: the request waits in the queue until a duel is made or the
/// wait is over, so leaving the search is closing the request, and a game that loses its connection leaves with it.
/// </summary>
public static class DuelEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(WireRoutes.DuelsJoin, JoinAsync).RequireAuthorization();
        app.MapPost(WireRoutes.DuelAlive, KeepAlive).RequireAuthorization();
    }

    // A route of its own rather than a write: it touches only the server's memory, never the storage, every second of every duel.
    private static IResult KeepAlive(string duelId, HttpContext context, DuelReferee referee) =>
        referee.Alive(duelId, IdTokenAuthentication.ClaimsOf(context.User).UserId) ? Results.NoContent() : ErrorResults.Forbidden();

    private static async Task<IResult> JoinAsync(HttpContext context, DuelQueue queue, DuelReferee referee, TimeProvider clock,
        CancellationToken cancellation)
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
        catch (AlreadyDuelingException)
        {
            return ErrorResults.Error(StatusCodes.Status409Conflict, "this player is still in a duel that is not decided; it is decided at its end, or after 5 seconds without its game");
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // The player left the search; nobody reads this answer.
            return Results.Empty;
        }
        if (duel is null)
            return Results.NoContent();
        // Kept before either player hears of it, so a restart from now on still knows the duel.
        await referee.KeepAsync(duel);
        return Results.Json(duel.ReplyFor(claims.UserId, clock.GetUtcNow()), WireJson.Options);
    }
}
