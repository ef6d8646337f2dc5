/*
 * Turns a user id into a signed token and a token back into its claims, keeping no list of what
 * was issued. Both issuing methods go through Issue, which builds the header and payload and has
 * Sign join them; both validating methods go through Validate, which checks the signature before
 * parsing any JSON and answers null for a token it refuses. The key and the clock, set once in the
 * constructor, are the only state.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Qor.Server.Accounts;

/// <summary>
/// Signs and checks tokens of the form base64url(header).base64url(payload).base64url(HMAC-SHA256), each part in its
/// one unpadded form, so a token has one text. ID tokens last an hour; refresh tokens carry their own type, so neither
/// can stand in for the other, and an id of their own and of the family they were rotated in.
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
        if (key.Length < MinKeyBytes)
            throw new ServerSettingException($"Auth:SigningKey must be at least {MinKeyBytes} bytes long");
        // The array is kept, not copied: changing it later would invalidate the tokens already
        // signed with it.
        this.key = key;
        this.clock = clock;
    }

    public (string Token, TokenClaims Claims) IssueIdToken(string userId, string displayName) =>
        Issue(IdType, userId, displayName, IdTokenLifetime);

    /// <summary>
    /// The family is the caller's and must not be empty, or ValidateRefreshToken refuses the token;
    /// the id is drawn afresh at each call.
    /// </summary>
    public (string Token, RefreshClaims Claims) IssueRefreshToken(string userId, string family)
    {
        string tokenId = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16));
        var (token, claims) = Issue(RefreshType, userId, "", RefreshTokenLifetime, new() { ["fam"] = family, ["jti"] = tokenId });
        return (token, new RefreshClaims(userId, family, tokenId, claims.Expires));
    }

    public TokenClaims? ValidateIdToken(string? token) => Validate(token, IdType, out _);

    public RefreshClaims? ValidateRefreshToken(string? token)
    {
        if (Validate(token, RefreshType, out var payload) is not { } claims)
            return null;
        // A missing or non-string claim becomes "", which the return below turns into a refusal.
        string family = payload.TryGetProperty("fam", out var fam) && fam.ValueKind == JsonValueKind.String ? fam.GetString()! : "";
        string tokenId = payload.TryGetProperty("jti", out var jti) && jti.ValueKind == JsonValueKind.String ? jti.GetString()! : "";
        return family.Length == 0 || tokenId.Length == 0 ? null : new RefreshClaims(claims.UserId, family, tokenId, claims.Expires);
    }

    /// <summary>
    /// The HMAC covers the encoded text, not the JSON, so Validate can recompute it from the
    /// received parts before decoding them.
    /// </summary>
    public string Sign(string headerJson, string payloadJson)
    {
        string signed = Base64Url.EncodeToString(Encoding.UTF8.GetBytes(headerJson)) + "."
            + Base64Url.EncodeToString(Encoding.UTF8.GetBytes(payloadJson));
        return signed + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed)));
    }

    private (string Token, TokenClaims Claims) Issue(string type, string userId, string displayName, TimeSpan lifetime,
        Dictionary<string, object>? extra = null)
    {
        // Cut to whole seconds, as "exp" stores them, so the claims returned here equal those read
        // back: issued at 12:00:00.7, an ID token expires at 13:00:00.
        var expires = DateTimeOffset.FromUnixTimeSeconds(clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds());
        string header = JsonSerializer.Serialize(new Dictionary<string, string> { ["alg"] = "HS256", ["typ"] = type });
        // The entries below are set after the copy, so they win over an extra of the same name.
        var claims = new Dictionary<string, object>(extra ?? [])
        {
            ["sub"] = userId,
            ["name"] = displayName,
            ["exp"] = expires.ToUnixTimeSeconds(),
        };
        string payload = JsonSerializer.Serialize(claims);
        return (Sign(header, payload), new TokenClaims(userId, displayName, expires));
    }

    private TokenClaims? Validate(string? token, string type, out JsonElement payload)
    {
        payload = default;
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return null;
        string[] parts = token.Split('.');
        if (parts.Length != 3)
            return null;
        try
        {
            byte[] expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            if (!CryptographicOperations.FixedTimeEquals(expected, Canonical(parts[2])))
                return null;
            using var header = JsonDocument.Parse(Canonical(parts[0]));
            if (header.RootElement.GetProperty("alg").GetString() != "HS256" || header.RootElement.GetProperty("typ").GetString() != type)
                return null;
            using var body = JsonDocument.Parse(Canonical(parts[1]));
            // Cloned because the document is disposed on return, while ValidateRefreshToken still
            // reads the payload.
            var claims = payload = body.RootElement.Clone();
            var expires = DateTimeOffset.FromUnixTimeSeconds(claims.GetProperty("exp").GetInt64());
            // A token is already refused at the very instant it expires.
            if (expires <= clock.GetUtcNow())
                return null;
            string userId = claims.GetProperty("sub").GetString() ?? "";
            return userId.Length == 0 ? null : new TokenClaims(userId, claims.GetProperty("name").GetString() ?? "", expires);
        }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    // The decoder passes over white space and padding; a part is taken only in the one form the encoder gives.
    private static byte[] Canonical(string part)
    {
        // For example, "QQ==" decodes to one byte that encodes back as "QQ", so it is refused.
        byte[] bytes = Base64Url.DecodeFromChars(part);
        return Base64Url.EncodeToString(bytes) == part ? bytes : throw new FormatException("The token is not in its canonical form.");
    }
}
