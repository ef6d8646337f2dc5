using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Qor.Records;
using Qor.Records.Wire;
using Qor.Server.Storage;

namespace Qor.Server.Accounts;

/// <summary>
/// The games account (profiles and their one-time codes), the exchange of a code for tokens, and their refresh: each
/// refresh token is good for one refresh, which hands out the next of its family, and a spent one that comes back
/// ends the family, as only a copy taken by someone else would be used twice.
/// </summary>
public sealed class AccountService(IAccountStorage storage, TokenSigner signer, TimeProvider clock, HashPool hashing)
{
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);

    // A profile that does not exist is checked against this, so it takes as long to refuse as a wrong secret.
    private static readonly byte[] DecoySalt = SecretHasher.NewSalt();
    private static readonly byte[] DecoyHash = SecretHasher.Hash("decoy", DecoySalt);

    /// <exception cref="HashPoolFullException">Too many secrets are being hashed already.</exception>
    public async Task<(string ProfileId, string Secret)> RegisterAsync(string displayName, CancellationToken cancellation)
    {
        string profileId = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        byte[] salt = SecretHasher.NewSalt();
        byte[] hash = await hashing.RunAsync(() => SecretHasher.Hash(secret, salt), cancellation);
        await storage.AddProfileAsync(new StoredProfile(profileId, displayName, salt, hash), cancellation);
        return (profileId, secret);
    }

    /// <exception cref="HashPoolFullException">Too many secrets are being hashed already.</exception>
    public async Task<StoredProfile?> CheckSecretAsync(string profileId, string secret, CancellationToken cancellation)
    {
        var profile = await storage.FindProfileAsync(profileId, cancellation);
        if (profile is null)
        {
            await hashing.RunAsync(() => SecretHasher.Matches(secret, DecoySalt, DecoyHash), cancellation);
            return null;
        }
        return await hashing.RunAsync(() => SecretHasher.Matches(secret, profile.Salt, profile.SecretHash), cancellation) ? profile : null;
    }

    public async Task<string> IssueCodeAsync(string profileId, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow();
        await storage.RemoveCodesIssuedBeforeAsync(now - CodeLifetime, cancellation);
        string code = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        await storage.AddCodeAsync(HashCode(code), profileId, now, cancellation);
        return code;
    }

    public Task RenameAsync(string profileId, string displayName, CancellationToken cancellation) =>
        storage.RenameAsync(profileId, displayName, cancellation);

    /// <summary>The tokens for a code, or null when the code is unknown, spent or older than five minutes.</summary>
    public async Task<TokenReply?> ExchangeAsync(string code, CancellationToken cancellation)
    {
        var taken = await storage.TakeCodeAsync(HashCode(code), cancellation);
        if (taken is null || clock.GetUtcNow() - taken.Value.Issued > CodeLifetime)
            return null;
        var profile = await storage.FindProfileAsync(taken.Value.ProfileId, cancellation);
        if (profile is null)
            return null;
        var (refreshToken, refresh) = signer.IssueRefreshToken(profile.ProfileId, Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16)));
        await storage.AddRefreshFamilyAsync(refresh.Family, profile.ProfileId, refresh.TokenId, refresh.Expires, clock.GetUtcNow(), cancellation);
        return Reply(profile, refreshToken);
    }

    /// <summary>The next tokens, or null when the refresh token is not valid, spent, or of an ended family.</summary>
    public async Task<TokenReply?> RefreshAsync(string refreshToken, CancellationToken cancellation)
    {
        if (signer.ValidateRefreshToken(refreshToken) is not { } spent)
            return null;
        var (nextToken, next) = signer.IssueRefreshToken(spent.UserId, spent.Family);
        if (!await storage.RotateRefreshAsync(spent.Family, spent.TokenId, next.TokenId, next.Expires, cancellation))
            return null;
        var profile = await storage.FindProfileAsync(spent.UserId, cancellation);
        return profile is null ? null : Reply(profile, nextToken);
    }

    /// <summary>Ends the family of the refresh token; false when the token is not valid.</summary>
    public async Task<bool> SignOutAsync(string refreshToken, CancellationToken cancellation)
    {
        if (signer.ValidateRefreshToken(refreshToken) is not { } claims)
            return false;
        await storage.EndRefreshFamilyAsync(claims.Family, cancellation);
        return true;
    }

    private TokenReply Reply(StoredProfile profile, string refreshToken)
    {
        var (idToken, _) = signer.IssueIdToken(profile.ProfileId, profile.DisplayName);
        return new TokenReply(profile.ProfileId, profile.DisplayName, idToken, (int)TokenSigner.IdTokenLifetime.TotalSeconds, refreshToken);
    }

    // Codes are kept hashed, so a copy of the database holds none that could still be exchanged.
    private static byte[] HashCode(string code) => SHA256.HashData(Encoding.UTF8.GetBytes(code));
}
