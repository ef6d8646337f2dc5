using Qor.Records;

namespace Qor.Game;

/// <summary>
/// What the host chose for the game: the records store, the players of this computer, the games account that
/// signs the chosen one in, and the authentication service that takes its codes.
/// </summary>
public sealed record GameServices(IRecordsDatabase Records, IPlayerProfiles Profiles, IGamesAccount Account,
    IAuthenticationService Authentication);
