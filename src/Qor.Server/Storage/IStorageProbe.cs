namespace Qor.Server.Storage;

/// <summary>Asks the storage, afresh and apart from the connections the server keeps open, whether it can be reached.</summary>
public interface IStorageProbe
{
    /// <summary>Completes when the stored tree can be read; throws otherwise.</summary>
    Task CheckAsync(CancellationToken cancellation);
}
