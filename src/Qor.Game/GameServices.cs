using Qor.Records;

namespace Qor.Game;

/// <summary>
/// What the host chose for the game: the records store, the players of this computer, the games account that
/// signs the chosen one in, the authentication service that takes its codes, and, for a store on a server, how it
/// reaches that server and finds live opponents there.
/// </summary>
public sealed record GameServices(IRecordsDatabase Records, IPlayerProfiles Profiles, IGamesAccount Account,
    IAuthenticationService Authentication, IConnectionState? Connection = null, IDuelMatcher? Duels = null)
{
    public static GameServices Of(OpenedRecords records) =>
        new(records.Database, records.Profiles, records.Account, records.Authentication, records.Connection, records.Duels);
}
