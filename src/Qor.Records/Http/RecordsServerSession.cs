using System.Net.Http.Headers;
using System.Net.Http.Json;
using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>
/// The connection to one records server: its address, and the ID token of the player signed in there, refreshed a
/// minute before it runs out, with the refresh token each refresh hands back. Shared by the sign-in and the records
/// store; the tokens stay in memory only.
/// </summary>
public sealed class RecordsServerSession : IDisposable
{
    private static readonly TimeSpan RefreshAhead = TimeSpan.FromMinutes(1);

    private readonly TimeProvider time;
    private readonly SemaphoreSlim refreshing = new(1, 1);
    private readonly Lock gate = new();
    private Tokens? tokens;
    private TaskCompletionSource signedIn = NewSignal();
    private volatile OfflinePlayer? offline;

    public RecordsServerSession(Uri serverAddress, TimeProvider time, HttpMessageHandler? handler = null)
    {
        this.time = time;
        ServerAddress = serverAddress;
        // No overall timeout: event streams stay open; each call bounds its own wait.
        Http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true)
        {
            BaseAddress = serverAddress,
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public Uri ServerAddress { get; }

    internal HttpClient Http { get; }

    internal DateTimeOffset Now => time.GetUtcNow();

    /// <summary>The player the tokens are for; null until a sign-in has been exchanged.</summary>
    public string? UserId
    {
        get
        {
            lock (gate)
                return tokens?.UserId;
        }
    }

    /// <summary>The player playing offline on the copy of their records, until the next sign-in begins; null otherwise.</summary>
    internal OfflinePlayer? Offline => offline;

    /// <summary>Heard when a profile that played offline before it had an account gets one: its local id, then the account's.</summary>
    internal event Action<string, string>? AccountMade;

    internal void PlayOffline(OfflinePlayer? player) => offline = player;

    internal void MadeAccount(string localUserId, string accountUserId) => AccountMade?.Invoke(localUserId, accountUserId);

    /// <summary>Takes the tokens of a sign-in, and ends the sign-in they replace on the server, so its refresh token is of no more use.</summary>
    internal void SignedIn(TokenReply reply)
    {
        var replaced = Accept(reply, null);
        if (replaced is not null)
            _ = SignOutAsync(replaced.RefreshToken);
    }

    /// <summary>The tokens held before; with <paramref name="only"/> given, the reply is taken only while those are held.</summary>
    private Tokens? Accept(TokenReply reply, Tokens? only)
    {
        TaskCompletionSource waiting;
        Tokens? before;
        lock (gate)
        {
            before = tokens;
            if (only is not null && !ReferenceEquals(before, only))
                return before;
            tokens = new Tokens(reply.UserId, reply.IdToken, reply.RefreshToken, time.GetUtcNow().AddSeconds(reply.ExpiresIn));
            waiting = signedIn;
            signedIn = NewSignal();
        }
        waiting.TrySetResult();
        return before;
    }

    private async Task SignOutAsync(string refreshToken)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            using var response = await Http.PostAsJsonAsync(WireRoutes.SignOut, new SignOutRequest(refreshToken), WireJson.Options, timeout.Token)
                .ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or ObjectDisposedException)
        {
            // Not reached: the replaced refresh token, which only this process held, runs out in its own time.
        }
    }

    /// <summary>Waits until a player is signed in; hands back the user id with a token good for at least a minute.</summary>
    internal async Task<(string UserId, string Token)> TokenAsync(CancellationToken cancel)
    {
        while (true)
        {
            Tokens? now;
            Task change;
            lock (gate)
            {
                now = tokens;
                change = signedIn.Task;
            }
            if (now is null)
            {
                await change.WaitAsync(cancel).ConfigureAwait(false);
                continue;
            }
            if (now.ExpiresAt - time.GetUtcNow() > RefreshAhead)
                return (now.UserId, now.IdToken);
            await RefreshAsync(now, cancel).ConfigureAwait(false);
        }
    }

    internal static AuthenticationHeaderValue Bearer(string token) => new("Bearer", token);

    private async Task RefreshAsync(Tokens stale, CancellationToken cancel)
    {
        await refreshing.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            lock (gate)
            {
                if (!ReferenceEquals(tokens, stale))
                    return;
            }
            TokenReply reply;
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                timeout.CancelAfter(TimeSpan.FromSeconds(15));
                reply = await ServerCalls.PostAsync<TokenReply>(Http, WireRoutes.Refresh, new RefreshRequest(stale.RefreshToken), timeout.Token)
                    .ConfigureAwait(false);
            }
            catch (ServerRefusedException)
            {
                // A refresh token the server no longer takes: the player has to sign in again.
                lock (gate)
                {
                    if (ReferenceEquals(tokens, stale))
                        tokens = null;
                }
                throw;
            }
            // Each refresh token is good for one refresh, so the one handed back is the only one to keep; a sign-in that
            // came meanwhile keeps its own.
            Accept(reply, stale);
        }
        finally
        {
            refreshing.Release();
        }
    }

    /// <summary>Takes the token that the server turned down out of use, so the next call refreshes it.</summary>
    internal void Reject(string token)
    {
        lock (gate)
        {
            if (tokens is { } held && held.IdToken == token)
                tokens = held with { ExpiresAt = DateTimeOffset.MinValue };
        }
    }

    public void Dispose()
    {
        Http.Dispose();
        refreshing.Dispose();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private sealed record Tokens(string UserId, string IdToken, string RefreshToken, DateTimeOffset ExpiresAt)
    {
        // Records print their members; these must never reach a log.
        public override string ToString() => $"tokens of {UserId}";
    }
}
