using System.Security.Cryptography;
using System.Text;

namespace Qor.Records;

/// <summary>
/// The player of this machine, standing in for a signed-in account: an id made once and kept in the
/// data folder, and the operating system's user name.
/// </summary>
public sealed class LocalPlayer : ISignedInUser
{
    private const string IdFileName = "user-id";
    private const string IdCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;

    /// <exception cref="IOException">The id file could not be read or written (also <see cref="UnauthorizedAccessException"/>).</exception>
    public LocalPlayer(string dataFolder)
    {
        UserId = LoadOrCreateId(Path.Combine(dataFolder, IdFileName));
        DisplayName = string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName;
    }

    public string UserId { get; }

    public string DisplayName { get; }

    private static string LoadOrCreateId(string idPath)
    {
        if (File.Exists(idPath))
        {
            string stored = File.ReadAllText(idPath).Trim();
            // The id names the player's branch of the record tree, so it has to be one valid path segment.
            if (RecordKey.IsValid(stored))
                return stored;
        }
        string created = RandomNumberGenerator.GetString(IdCharacters, IdLength);
        AtomicFile.Write(idPath, stream => stream.Write(Encoding.UTF8.GetBytes(created + "\n")));
        return created;
    }
}
