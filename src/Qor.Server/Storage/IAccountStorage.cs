namespace Qor.Server.Storage;

/// <summary>
/// Profiles, the hashes of their one-time codes, and the refresh-token families; never a secret, a code or a token in
/// clear (a family keeps only the id of its one token still to be spent).
/// </summary>
public interface IAccountStorage
{
    Task AddProfileAsync(StoredProfile profile, CancellationToken cancellation);

    Task<StoredProfile?> FindProfileAsync(string profileId, CancellationToken cancellation);

    Task RenameAsync(string profileId, string displayName, CancellationToken cancellation);

    Task AddCodeAsync(byte[] codeHash, string profileId, DateTimeOffset issued, CancellationToken cancellation);

    /// <summary>Spends the code: the profile and issue time it had, or null when it was unknown or spent already.</summary>
    Task<(string ProfileId, DateTimeOffset Issued)?> TakeCodeAsync(byte[] codeHash, CancellationToken cancellation);

    Task RemoveCodesIssuedBeforeAsync(DateTimeOffset time, CancellationToken cancellation);

    /// <summary>Starts a family at a sign-in, with its first token; families whose last token has run out go.</summary>
    Task AddRefreshFamilyAsync(string family, string profileId, string tokenId, DateTimeOffset expires, DateTimeOffset now,
        CancellationToken cancellation);

    /// <summary>
    /// Spends the family's token for the next one: true when it was the one to be spent. Otherwise the family, whose
    /// spent token has come back or which was ended, is ended and stays so.
    /// </summary>
    Task<bool> RotateRefreshAsync(string family, string spentTokenId, string nextTokenId, DateTimeOffset expires, CancellationToken cancellation);

    Task EndRefreshFamilyAsync(string family, CancellationToken cancellation);
}
