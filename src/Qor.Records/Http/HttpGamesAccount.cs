using Qor.Records.Wire;

namespace Qor.Records.Http;

/// <summary>
/// The games account on a records server: the chosen local profile, registered there the first time it signs in
/// (its secret then kept beside the profiles), renamed there when the player renamed it, and authenticated with
/// its secret for a one-time server auth code. The result reaches the caller on the main thread. Playing offline, the
/// player keeps the account's id and the account goes on signing in behind the game until the server is back.
/// </summary>
public sealed class HttpGamesAccount : IGamesAccount
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(10);

    private readonly IPlayerProfiles profiles;
    private readonly RecordsServerSession session;
    private readonly HttpAuthenticationService authentication;
    private readonly ServerAccounts accounts;
    private readonly Action<Action> postToMainThread;
    private readonly Action<Task> expectOutsideWork;
    private readonly Action<string> reportError;
    private volatile string? serverAuthCode;
    private CancellationTokenSource signingInBehind = new();

    /// <param name="expectOutsideWork">Told of each authentication under way, so a host whose runs must repeat can hold its next frame for it.</param>
    /// <param name="reportError">Why an authentication failed; never with a secret or a code in it.</param>
    public HttpGamesAccount(IPlayerProfiles profiles, RecordsServerSession session, string dataFolder,
        Action<Action> postToMainThread, Action<Task> expectOutsideWork, Action<string> reportError)
    {
        this.profiles = profiles;
        this.session = session;
        authentication = new HttpAuthenticationService(session);
        this.postToMainThread = postToMainThread;
        this.expectOutsideWork = expectOutsideWork;
        this.reportError = reportError;
        accounts = new ServerAccounts(dataFolder, session.ServerAddress);
        accounts.RemoveStaleTemporaries();
    }

    /// <summary>
    /// The profile under its account's id, on the copy of its records; a profile the server never saw plays on an empty
    /// record under its own id, and its account is made, with the writes made meanwhile, at the next sign-in.
    /// </summary>
    public ISignedInUser PlayOffline()
    {
        var profile = profiles.Current;
        var account = accounts.Find(profile.UserId);
        StopSigningInBehind();
        session.PlayOffline(new OfflinePlayer(account?.ProfileId ?? profile.UserId, account is not null));
        if (account is null)
            return profile;
        SignInBehind(profile, signingInBehind.Token);
        return new SignedInPlayer(account.ProfileId, profile.DisplayName);
    }

    public void Authenticate(Action<bool> onResult)
    {
        var profile = profiles.Current;
        serverAuthCode = null;
        StopSigningInBehind();
        session.PlayOffline(null);
        expectOutsideWork(Task.Run(async () =>
        {
            bool success;
            try
            {
                serverAuthCode = await AuthenticateAsync(profile).ConfigureAwait(false);
                success = true;
            }
            catch (Exception exception) when (exception is HttpRequestException or ServerRefusedException or IOException
                                                  or UnauthorizedAccessException or System.Text.Json.JsonException
                                                  or OperationCanceledException)
            {
                reportError($"The records server at {session.ServerAddress} did not authenticate {profile.DisplayName}: {Reason(exception)}");
                success = false;
            }
            postToMainThread(() => onResult(success));
        }));
    }

    public string? GetServerAuthCode() => serverAuthCode;

    public void Renamed(Action<bool> onDone)
    {
        var profile = profiles.Current;
        expectOutsideWork(Task.Run(async () =>
        {
            // A profile without an account yet is registered under its new name at the next sign-in.
            bool arrived = false;
            try
            {
                using var timeout = new CancellationTokenSource(CallLimit);
                if (accounts.Find(profile.UserId) is { } account)
                {
                    await RenameAsync(profile, account, timeout.Token).ConfigureAwait(false);
                    arrived = true;
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or ServerRefusedException or IOException
                                                  or UnauthorizedAccessException or OperationCanceledException)
            {
                // Not reached now: the next sign-in renames the account first.
            }
            postToMainThread(() => onDone(arrived));
        }));
    }

    private void StopSigningInBehind()
    {
        signingInBehind.Cancel();
        signingInBehind = new CancellationTokenSource();
    }

    private void SignInBehind(SignedInPlayer profile, CancellationToken stop) => _ = Task.Run(async () =>
    {
        var backOff = new BackOff();
        while (!stop.IsCancellationRequested)
        {
            try
            {
                string code = await AuthenticateAsync(profile).ConfigureAwait(false);
                if (!stop.IsCancellationRequested)
                    await authentication.SignInWithCredentialAsync(new PlayGamesCredential(code)).ConfigureAwait(false);
                return;
            }
            catch (Exception exception) when (exception is HttpRequestException or ServerRefusedException or IOException
                                                  or System.Text.Json.JsonException or TimeoutException or OperationCanceledException)
            {
            }
            catch (ObjectDisposedException)
            {
                // The game has closed.
                return;
            }
            try
            {
                await backOff.WaitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    });

    private async Task<string> AuthenticateAsync(SignedInPlayer profile)
    {
        using var timeout = new CancellationTokenSource(CallLimit);
        var account = accounts.Find(profile.UserId);
        if (account is null)
        {
            var registered = await ServerCalls.PostAsync<RegisterReply>(session.Http, WireRoutes.Register,
                new RegisterRequest(profile.DisplayName), timeout.Token).ConfigureAwait(false);
            account = new ServerAccount(registered.ProfileId, registered.Secret, profile.DisplayName);
            accounts.Keep(profile.UserId, account);
            session.MadeAccount(profile.UserId, account.ProfileId);
        }
        else
        {
            account = await RenameAsync(profile, account, timeout.Token).ConfigureAwait(false);
        }
        var reply = await ServerCalls.PostAsync<AuthenticateReply>(session.Http,
            WireRoutes.ForProfile(WireRoutes.Authenticate, account.ProfileId), new AuthenticateRequest(account.Secret), timeout.Token)
            .ConfigureAwait(false);
        return reply.ServerAuthCode;
    }

    /// <summary>The account with the profile's name, renamed on the server first where it has another.</summary>
    private async Task<ServerAccount> RenameAsync(SignedInPlayer profile, ServerAccount account, CancellationToken cancel)
    {
        if (account.DisplayName == profile.DisplayName)
            return account;
        await ServerCalls.PutAsync(session.Http, WireRoutes.ForProfile(WireRoutes.Rename, account.ProfileId),
            new RenameRequest(account.Secret, profile.DisplayName), cancel).ConfigureAwait(false);
        var renamed = account with { DisplayName = profile.DisplayName };
        accounts.Keep(profile.UserId, renamed);
        return renamed;
    }

    private static string Reason(Exception exception) => exception is OperationCanceledException
        ? $"no answer within {CallLimit.TotalSeconds:0} s"
        : exception.Message;
}
