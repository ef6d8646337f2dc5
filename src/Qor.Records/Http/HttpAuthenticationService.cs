/*
 * Trades a server auth code for a token reply, checks the reply's user id, and hands the reply to
 * the shared session before returning the player.
 */
using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>The authentication service of a records server: a server auth code is exchanged once for the player's ID token.</summary>
public sealed class HttpAuthenticationService(RecordsServerSession session) : IAuthenticationService
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The work runs on the thread pool, so failures, including a rejected user id, surface through
    /// the returned task.
    /// </summary>
    public Task<ISignedInUser> SignInWithCredentialAsync(PlayGamesCredential credential) =>
        Task.Run<ISignedInUser>(async () =>
        {
            using var timeout = new CancellationTokenSource(CallLimit);
            TokenReply reply;
            try
            {
                reply = await ServerCalls.PostAsync<TokenReply>(session.Http, WireRoutes.Exchange,
                    new ExchangeRequest(credential.ServerAuthCode), timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                // Rethrown as a timeout because an escaping cancellation would end the task as
                // cancelled, not failed.
                throw new TimeoutException($"The records server at {session.ServerAddress} did not answer the sign-in within {CallLimit.TotalSeconds:0} s");
            }
            // Checked before the session takes the reply, so an invalid id leaves it unchanged.
            RecordKey.EnsureValid(reply.UserId, nameof(reply.UserId));
            session.SignedIn(reply);
            return new SignedInPlayer(reply.UserId, DisplayName.Clean(reply.DisplayName));
        });
}
