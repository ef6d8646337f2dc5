namespace Qor.Records;

/// <summary>Why a listener could not be served: a refused read, a lost connection, a closed store.</summary>
public sealed record DatabaseError(string Message)
{
    /// <summary>
    /// Played offline, a record the server holds but this computer has no copy of: it comes only once the server is
    /// reached, as defaults read from nothing would overwrite the player's results there.
    /// </summary>
    public static readonly DatabaseError NotKeptOffline =
        new("This player's records are on the records server and not yet on this computer; they can be played once the server is reached");
}
