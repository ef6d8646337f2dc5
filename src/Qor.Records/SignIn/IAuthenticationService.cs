namespace Qor.Records;

/// <summary>
/// The authentication service: a server auth code of the games account, exchanged once, signs the player in
/// under the user id that names the player's records.
/// </summary>
public interface IAuthenticationService
{
    /// <summary>
    /// Completes on a worker thread: cancelled, faulted with the reason as its message, or with the signed-in
    /// player. A code is good for one exchange within five minutes of its issue.
    /// </summary>
    Task<ISignedInUser> SignInWithCredentialAsync(PlayGamesCredential credential);
}
