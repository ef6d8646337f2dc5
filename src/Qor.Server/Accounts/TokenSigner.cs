/*
 * Issues and validates signed tokens with one secret key and one clock. Both kinds pass through
 * Issue and Validate and differ in the header's "typ", in lifetime and in whether they carry a
 * display name. Validate recomputes the signature over the first two parts as received and reads
 * the JSON only once it matches. No token is stored, so validity rests on the key, the type and
 * the expiry alone.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Qor.Server.Accounts;

/// <summary>
/// Signs and checks tokens of the form base64url(header).base64url(payload).base64url(HMAC-SHA256).
/// ID tokens last an hour; refresh tokens carry their own type, so neither can stand in for the other.
/// </summary>
public sealed class TokenSigner
{
    public static readonly TimeSpan IdTokenLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan RefreshTokenLifetime = TimeSpan.FromDays(30);
    public const int MinKeyBytes = 32;

    private const string IdType = "JWT";
    private const string RefreshType = "refresh";

    private readonly byte[] key;
    private readonly TimeProvider clock;

    public TokenSigner(byte[] key, TimeProvider clock)
    {
        // A short key stops construction, so a wrong setting shows up before any token is signed.
        if (key.Length < MinKeyBytes)
            throw new ServerSettingException($"Auth:SigningKey must be at least {MinKeyBytes} bytes long");
        // The array is kept, not copied, so the caller must not change it afterwards.
        this.key = key;
        this.clock = clock;
    }

    public (string Token, TokenClaims Claims) IssueIdToken(string userId, string displayName) =>
        Issue(IdType, userId, displayName, IdTokenLifetime);

    /// <summary>
    /// The name is left empty; AccountService looks up the current one when the token is used.
    /// </summary>
    public string IssueRefreshToken(string userId) => Issue(RefreshType, userId, "", RefreshTokenLifetime).Token;

    public TokenClaims? ValidateIdToken(string? token) => Validate(token, IdType);

    public TokenClaims? ValidateRefreshToken(string? token) => Validate(token, RefreshType);

    /// <summary>
    /// Signs the two texts as they are, without checking that they are JSON. The result is three
    /// base64url parts joined by dots, the last being 43 characters for the 32-byte HMAC.
    /// </summary>
    public string Sign(string headerJson, string payloadJson)
    {
        string signed = Base64Url.EncodeToString(Encoding.UTF8.GetBytes(headerJson)) + "."
            + Base64Url.EncodeToString(Encoding.UTF8.GetBytes(payloadJson));
        return signed + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed)));
    }

    private (string Token, TokenClaims Claims) Issue(string type, string userId, string displayName, TimeSpan lifetime)
    {
        // Cut to whole seconds because "exp" holds whole seconds, so the returned claims equal
        // what Validate will read. An ID token issued at 12:00:00.7 expires at 13:00:00.
        var expires = DateTimeOffset.FromUnixTimeSeconds(clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds());
        string header = JsonSerializer.Serialize(new Dictionary<string, string> { ["alg"] = "HS256", ["typ"] = type });
        string payload = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["sub"] = userId,
            ["name"] = displayName,
            ["exp"] = expires.ToUnixTimeSeconds(),
        });
        return (Sign(header, payload), new TokenClaims(userId, displayName, expires));
    }

    /// <summary>
    /// Returns null for every kind of refusal, so callers cannot tell a forged token from an
    /// expired one.
    /// </summary>
    private TokenClaims? Validate(string? token, string type)
    {
        // The length limit comes before splitting and hashing, so an oversized text costs no work.
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return null;
        string[] parts = token.Split('.');
        if (parts.Length != 3)
            return null;
        try
        {
            byte[] expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            if (!CryptographicOperations.FixedTimeEquals(expected, Base64Url.DecodeFromChars(parts[2])))
                return null;
            using var header = JsonDocument.Parse(Base64Url.DecodeFromChars(parts[0]));
            if (header.RootElement.GetProperty("alg").GetString() != "HS256" || header.RootElement.GetProperty("typ").GetString() != type)
                return null;
            using var payload = JsonDocument.Parse(Base64Url.DecodeFromChars(parts[1]));
            var claims = payload.RootElement;
            var expires = DateTimeOffset.FromUnixTimeSeconds(claims.GetProperty("exp").GetInt64());
            // The moment of expiry is already too late: a token for 13:00:00 is refused at exactly
            // 13:00:00.
            if (expires <= clock.GetUtcNow())
                return null;
            string userId = claims.GetProperty("sub").GetString() ?? "";
            return userId.Length == 0 ? null : new TokenClaims(userId, claims.GetProperty("name").GetString() ?? "", expires);
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            // Covers bad base64url, malformed JSON, missing members, members of the wrong kind and
            // an "exp" outside the range of dates.
            return null;
        }
    }
}
