using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Qor.Files;

namespace Qor.Records.Http;

/// <summary>
/// The records-server accounts of this computer's profiles, one file per profile in a folder of the server's own
/// (named by a hash of its address), readable by its owner only, as the profiles' own secrets are.
/// </summary>
internal sealed class ServerAccounts(string dataFolder, Uri serverAddress)
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public string Folder { get; } = Path.Combine(Path.GetFullPath(dataFolder), "servers",
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(serverAddress.AbsoluteUri)))[..16]);

    /// <summary>Null when the profile has no account there yet, or its file is no account.</summary>
    public ServerAccount? Find(string localUserId)
    {
        string path = PathOf(localUserId);
        if (!File.Exists(path))
            return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            return new ServerAccount(root.GetProperty("profileId").GetString()!, root.GetProperty("secret").GetString()!,
                root.GetProperty("displayName").GetString()!);
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Keep(string localUserId, ServerAccount account)
    {
        AtomicFile.Write(PathOf(localUserId), stream =>
        {
            // Closed to others before the secret is in it, not after.
            if (stream is FileStream file && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(file.SafeFileHandle, OwnerOnly);
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            writer.WriteStartObject();
            writer.WriteString("profileId", account.ProfileId);
            writer.WriteString("secret", account.Secret);
            writer.WriteString("displayName", account.DisplayName);
            writer.WriteEndObject();
        });
    }

    /// <summary>Deletes the temporary files a run killed while it kept an account left in the server's folder.</summary>
    public void RemoveStaleTemporaries()
    {
        try
        {
            AtomicFile.RemoveStaleTemporariesIn(Folder, ".json");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A temporary that cannot go takes nothing from the accounts, which are read from their own files.
        }
    }

    private string PathOf(string localUserId) => Path.Combine(Folder, localUserId + ".json");
}
