using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>
/// Searches through the server's long-polled join: the request waits there for an opponent, so cancelling it (or the
/// connection dropping) is leaving the queue. Every failure ends the search with nobody, as the simulated opponent plays then.
/// </summary>
internal sealed class HttpDuelMatcher(RecordsServerSession session, Action<string> log) : IDuelMatcher
{
    // The server answers once the wait is over; this is for the way there and back.
    private static readonly TimeSpan AnswerSlack = TimeSpan.FromSeconds(5);

    public DateTimeOffset Now => session.Now;

    public async Task<DuelMatch?> FindAsync(string level, string difficulty, string mode, TimeSpan wait, CancellationToken cancel)
    {
        // A player who plays offline, or before a sign-in, has nobody to be paired with.
        if (session.UserId is null)
            return null;
        using var bounded = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bounded.CancelAfter(wait + AnswerSlack);
        try
        {
            var (_, token) = await session.TokenAsync(bounded.Token).ConfigureAwait(false);
            var body = new DuelJoinRequest(level, difficulty, mode, (int)Math.Ceiling(wait.TotalSeconds));
            using var request = new HttpRequestMessage(HttpMethod.Post, WireRoutes.DuelsJoin) { Content = JsonContent.Create(body, options: WireJson.Options) };
            request.Headers.Authorization = RecordsServerSession.Bearer(token);
            using var response = await session.Http.SendAsync(request, bounded.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NoContent)
                return null;
            if (response.StatusCode == HttpStatusCode.Unauthorized)
                session.Reject(token);
            await ServerCalls.EnsureAcceptedAsync(response, WireRoutes.DuelsJoin, bounded.Token).ConfigureAwait(false);
            var reply = await response.Content.ReadFromJsonAsync<DuelReply>(WireJson.Options, bounded.Token).ConfigureAwait(false)
                ?? throw new JsonException("The records server answered the search with nothing");
            log($"Duel {reply.DuelId} against {reply.OpponentId}");
            return new DuelMatch(reply.DuelId, reply.Seed, reply.PlayerId, reply.OpponentId, reply.OpponentName,
                session.Now + TimeSpan.FromMilliseconds(reply.StartsInMs));
        }
        catch (OperationCanceledException)
        {
            if (!cancel.IsCancellationRequested)
                log("No opponent: the records server did not answer the search in time");
            return null;
        }
        catch (Exception exception) when (exception is HttpRequestException or ServerRefusedException or JsonException)
        {
            log($"No opponent: {exception.Message}");
            return null;
        }
    }

    public async Task<bool> KeepAliveAsync(string duelId, CancellationToken cancel)
    {
        try
        {
            var (_, token) = await session.TokenAsync(cancel).ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Post, WireRoutes.ForDuel(WireRoutes.DuelAlive, duelId));
            request.Headers.Authorization = RecordsServerSession.Bearer(token);
            using var response = await session.Http.SendAsync(request, cancel).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.Unauthorized)
                session.Reject(token);
            return response.IsSuccessStatusCode;
        }
        // Offline or refused, a keep-alive is not worth a line of the log each second: the next one tries again.
        catch (Exception exception) when (exception is HttpRequestException or ServerRefusedException or OperationCanceledException)
        {
            return false;
        }
    }
}
