namespace Qor.Records;

/// <summary>
/// The games account of the player at this computer, as a phone's games service offers it: the local user is
/// authenticated, and after a success a one-time server auth code can be read for the authentication service.
/// </summary>
public interface IGamesAccount
{
    /// <summary>Tells <paramref name="onResult"/> on the main thread, at a later frame, whether the user is authenticated.</summary>
    void Authenticate(Action<bool> onResult);

    /// <summary>The one-time code of the last successful authentication; null or empty when there is none.</summary>
    string? GetServerAuthCode();

    /// <summary>
    /// The player of the chosen profile, for playing offline when the sign-in cannot be finished. An account kept on a
    /// server goes on signing in behind the game, so the writes made offline reach the server once it is back.
    /// </summary>
    ISignedInUser PlayOffline();

    /// <summary>
    /// Takes the chosen profile's new name to the account, then tells <paramref name="onDone"/> on the main thread, at a
    /// later frame, whether the account has it; one that could not be reached takes it at the next sign-in.
    /// </summary>
    void Renamed(Action<bool> onDone);
}
