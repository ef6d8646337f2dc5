using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Qor.Records;
using Qor.Records.Wire;
using Qor.Server.Storage;

namespace Qor.Server.Accounts;

/// <summary>The games account (profiles and their one-time codes) and the exchange of a code for tokens.</summary>
public sealed class AccountService(IAccountStorage storage, TokenSigner signer, TimeProvider clock)
{
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);

    // A profile that does not exist is checked against this, so it takes as long to refuse as a wrong secret.
    private static readonly byte[] DecoySalt = SecretHasher.NewSalt();
    private static readonly byte[] DecoyHash = SecretHasher.Hash("decoy", DecoySalt);

    public async Task<(string ProfileId, string Secret)> RegisterAsync(string displayName, CancellationToken cancellation)
    {
        string profileId = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        byte[] salt = SecretHasher.NewSalt();
        await storage.AddProfileAsync(new StoredProfile(profileId, displayName, salt, SecretHasher.Hash(secret, salt)), cancellation);
        return (profileId, secret);
    }

    public async Task<StoredProfile?> CheckSecretAsync(string profileId, string secret, CancellationToken cancellation)
    {
        var profile = await storage.FindProfileAsync(profileId, cancellation);
        if (profile is null)
        {
            SecretHasher.Matches(secret, DecoySalt, DecoyHash);
            return null;
        }
        return SecretHasher.Matches(secret, profile.Salt, profile.SecretHash) ? profile : null;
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
        return await SignInAsync(taken.Value.ProfileId, cancellation);
    }

    public async Task<TokenReply?> RefreshAsync(string refreshToken, CancellationToken cancellation)
    {
        var claims = signer.ValidateRefreshToken(refreshToken);
        return claims is null ? null : await SignInAsync(claims.UserId, cancellation);
    }

    private async Task<TokenReply?> SignInAsync(string profileId, CancellationToken cancellation)
    {
        var profile = await storage.FindProfileAsync(profileId, cancellation);
        if (profile is null)
            return null;
        var (idToken, _) = signer.IssueIdToken(profile.ProfileId, profile.DisplayName);
        return new TokenReply(profile.ProfileId, profile.DisplayName, idToken,
            (int)TokenSigner.IdTokenLifetime.TotalSeconds, signer.IssueRefreshToken(profile.ProfileId));
    }

    // Codes are kept hashed, so a copy of the database holds none that could still be exchanged.
    private static byte[] HashCode(string code) => SHA256.HashData(Encoding.UTF8.GetBytes(code));
}
