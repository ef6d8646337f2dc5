namespace Qor.Records;

/// <summary>The records store, the players and the sign-in, opened together; disposing closes the store first.</summary>
/// <param name="Connection">How a store on a server reaches it; null for the records of this computer.</param>
/// <param name="Duels">Finds live opponents on the server; null for the records of this computer.</param>
public sealed record OpenedRecords(IRecordsDatabase Database, LocalProfiles Profiles, IGamesAccount Account,
    IAuthenticationService Authentication, IConnectionState? Connection, IReadOnlyList<IDisposable> ToClose, IDuelMatcher? Duels = null)
    : IDisposable
{
    public void Dispose()
    {
        foreach (var part in ToClose)
            part.Dispose();
    }
}
