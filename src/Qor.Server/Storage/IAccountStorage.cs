namespace Qor.Server.Storage;

/// <summary>Profiles and the hashes of their one-time codes; never a secret or a code in clear.</summary>
public interface IAccountStorage
{
    Task AddProfileAsync(StoredProfile profile, CancellationToken cancellation);

    Task<StoredProfile?> FindProfileAsync(string profileId, CancellationToken cancellation);

    Task RenameAsync(string profileId, string displayName, CancellationToken cancellation);

    Task AddCodeAsync(byte[] codeHash, string profileId, DateTimeOffset issued, CancellationToken cancellation);

    /// <summary>Spends the code: the profile and issue time it had, or null when it was unknown or spent already.</summary>
    Task<(string ProfileId, DateTimeOffset Issued)?> TakeCodeAsync(byte[] codeHash, CancellationToken cancellation);

    Task RemoveCodesIssuedBeforeAsync(DateTimeOffset time, CancellationToken cancellation);
}
