using System.Security.Cryptography;

namespace Qor.Records;

/// <summary>The one-time codes that the local games account hands out and the local authentication service takes back.</summary>
public sealed class LocalAuthCodes(Func<DateTime> utcNow)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    private readonly Dictionary<string, (string UserId, DateTime Issued)> issued = [];
    private readonly Lock gate = new();

    public string Issue(string userId)
    {
        string code = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        lock (gate)
            issued[code] = (userId, utcNow());
        return code;
    }

    /// <summary>The user the code was issued to; the code is spent either way.</summary>
    /// <exception cref="UnauthorizedAccessException">The code is unknown, spent or older than five minutes.</exception>
    public string Redeem(string code)
    {
        (string UserId, DateTime Issued) entry;
        lock (gate)
        {
            if (!issued.Remove(code, out entry))
                throw new UnauthorizedAccessException("The server auth code is unknown or was used already");
        }
        if (utcNow() - entry.Issued > Lifetime)
            throw new UnauthorizedAccessException("The server auth code has expired");
        return entry.UserId;
    }
}
