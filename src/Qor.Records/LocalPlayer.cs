using System.Security.Cryptography;
using System.Text;
using Qor.Files;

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
    /// <summary>
    /// The longest id a player may have, in the id file and as the host's option alike: an id also names the profile's
    /// file, whose name must stay short of the system's limit.
    /// </summary>
    public const int MaxIdLength = 64;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <param name="playersInRecords">The ids that hold records; a lost id file is mended from them when there is one.</param>
    /// <exception cref="DataFolderException">The id file is a folder, or cannot be read or written.</exception>
    public LocalPlayer(string dataFolder, IReadOnlyCollection<string> playersInRecords, DateTimeOffset now)
    {
        UserId = LoadOrCreateId(Path.GetFullPath(Path.Combine(dataFolder, IdFileName)), playersInRecords, now);
        DisplayName = string.IsNullOrWhiteSpace(Environment.UserName) ? "Player" : Environment.UserName;
    }

    public string UserId { get; }

    public string DisplayName { get; }

    /// <summary>For the player, when the id file held no id and had to be set aside; null when all was well.</summary>
    public string? Problem { get; private set; }

    private string LoadOrCreateId(string idPath, IReadOnlyCollection<string> playersInRecords, DateTimeOffset now)
    {
        if (Directory.Exists(idPath))
            throw new DataFolderException($"{idPath} is a folder, but the game keeps the player's id in a file of that name — move the folder away");
        try
        {
            AtomicFile.RemoveStaleTemporaries(idPath);
            bool kept = File.Exists(idPath);
            string? stored = kept ? ReadStrictly(idPath) : null;
            if (stored is not null && IsId(stored))
                return stored;
            // Without a valid id the player's records would stay in the file but out of reach.
            string id = playersInRecords.Count == 1 && IsId(playersInRecords.First())
                ? playersInRecords.First()
                : RandomNumberGenerator.GetString(IdCharacters, IdLength);
            if (kept)
                Problem = SetAside(idPath, stored, id, playersInRecords, now);
            AtomicFile.Write(idPath, stream => stream.Write(Encoding.UTF8.GetBytes(id + "\n")));
            return id;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The player's id file {idPath} cannot be read or written ({exception.Message}) — make its folder writable");
        }
    }

    /// <summary>Whether the text can be a player's id: it names the player's branch of the record tree and the profile's file.</summary>
    internal static bool IsId(string text) => text.Length <= MaxIdLength && RecordKey.IsValid(text);

    /// <summary>The id as stored; null for bytes that are no UTF-8 text, as their replacements would name another player.</summary>
    private static string? ReadStrictly(string idPath)
    {
        try
        {
            ReadOnlySpan<byte> content = File.ReadAllBytes(idPath);
            // A file saved by an editor that adds a byte-order mark still holds its id.
            if (content.StartsWith(Encoding.UTF8.Preamble))
                content = content[Encoding.UTF8.Preamble.Length..];
            return StrictUtf8.GetString(content).Trim();
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static string SetAside(string idPath, string? stored, string id, IReadOnlyCollection<string> playersInRecords, DateTimeOffset now)
    {
        string aside = AtomicFile.MoveAside(idPath, now);
        string shown = stored switch
        {
            null => "bytes that are no UTF-8 text",
            "" => "nothing",
            { Length: > 40 } => $"\"{stored[..40]}…\" ({stored.Length} characters)",
            _ => $"\"{stored}\"",
        };
        string outcome = playersInRecords.Contains(id)
            ? "your records were found again under the one player they hold"
            : playersInRecords.Count == 0
                ? "a new id was made"
                : $"a new id was made; the records of the {playersInRecords.Count} earlier ids stay in the records file";
        return $"The player's id file {idPath} held {shown}, which is no id; it was kept as {aside} and {outcome}.";
    }
}
