namespace Qor.Records;

/// <summary>
/// The games account of a desktop: the chosen local profile, authenticated by the secret kept in its file.
/// The result reaches the caller on the main thread, as a games service's callback would.
/// </summary>
public sealed class LocalGamesAccount(LocalProfiles profiles, LocalAuthCodes codes, Action<Action> postToMainThread) : IGamesAccount
{
    private string? serverAuthCode;

    public ISignedInUser PlayOffline() => profiles.Current;

    public void Authenticate(Action<bool> onResult)
    {
        var profile = profiles.Current;
        bool known = profiles.HoldsSecretOf(profile.UserId);
        serverAuthCode = known ? codes.Issue(profile.UserId) : null;
        postToMainThread(() => onResult(known));
    }

    public string? GetServerAuthCode() => serverAuthCode;

    // The profile is the account here: it has the name already.
    public void Renamed(Action<bool> onDone) => postToMainThread(() => onDone(true));
}
