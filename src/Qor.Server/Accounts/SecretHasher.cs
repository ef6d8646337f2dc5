using System.Security.Cryptography;
using System.Text;

namespace Qor.Server.Accounts;

/// <summary>Profile secrets are kept only as PBKDF2-SHA256 hashes with a salt of their own.</summary>
public static class SecretHasher
{
    private const int Iterations = 100_000;
    private const int HashBytes = 32;

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(16);

    public static byte[] Hash(string secret, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);

    public static bool Matches(string secret, byte[] salt, byte[] hash) =>
        CryptographicOperations.FixedTimeEquals(Hash(secret, salt), hash);
}
