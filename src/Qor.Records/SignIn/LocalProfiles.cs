using System.Security.Cryptography;
using System.Text.Json;
using Qor.Files;

namespace Qor.Records;

/// <summary>
/// The players of this computer: one file per profile in the data folder's "profiles" folder, holding the shown
/// name and the profile's secret, readable by its owner only. The chosen profile's id is kept in "user-id", so
/// the player of earlier versions becomes the first profile and keeps the records.
/// </summary>
public sealed class LocalProfiles : IPlayerProfiles
{
    private const string FolderName = "profiles";
    private const string Extension = ".json";
    private const string IdCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Null only for a store made by Fixed. The path properties need it set, so check it before
    /// using them.
    /// </summary>
    private readonly string? dataFolder;
    private readonly List<SignedInPlayer> profiles = [];
    /// <summary>
    /// Secret by user id, as loaded or created in this run. Every listed profile has an entry,
    /// which Rename relies on when it indexes without a check.
    /// </summary>
    private readonly Dictionary<string, string> secrets = [];
    private readonly List<string> problems = [];
    private string currentId;

    private LocalProfiles(string? dataFolder, string currentId)
    {
        this.dataFolder = dataFolder;
        this.currentId = currentId;
    }

    /// <param name="playersInRecords">The ids that hold records; a lost "user-id" is mended from them when there is one.</param>
    /// <param name="nameInRecords">The shown name kept for an id elsewhere (its records, its server account), or null: a profile
    /// whose file cannot be read is made again under its id with that name.</param>
    /// <param name="suggestedName">The first profile's name until the player changes it (the system's user name).</param>
    /// <exception cref="DataFolderException">A profile or id file is a folder, or cannot be read or written.</exception>
    public static LocalProfiles Open(string dataFolder, IReadOnlyCollection<string> playersInRecords, Func<string, string?> nameInRecords,
        DateTimeOffset now, string suggestedName)
    {
        var chosen = new LocalPlayer(dataFolder, playersInRecords, now);
        var store = new LocalProfiles(Path.GetFullPath(dataFolder), chosen.UserId);
        if (chosen.Problem is not null)
            store.problems.Add(chosen.Problem);
        string NameFor(string userId) =>
            DisplayName.Clean(nameInRecords(userId) ?? "") is { Length: > 0 } kept ? kept
            : DisplayName.Clean(suggestedName) is { Length: > 0 } clean ? clean
            : "Player";
        store.LoadAll(now, NameFor);
        if (store.profiles.All(p => p.UserId != store.currentId))
            store.Add(store.currentId, NameFor(store.currentId));
        return store;
    }

    /// <summary>The shown name each player's record keeps (written at every sign-in), for <see cref="Open"/>.</summary>
    /// <param name="players">The records' "data/users" group.</param>
    public static Func<string, string?> NamesIn(RecordNode players) => userId =>
        players.At([userId, RecordLayout.Personal, RecordLayout.Username]) is { Kind: RecordValueKind.String } name ? name.StringValue : null;

    /// <summary>A profile fixed from outside, so that automated runs repeat exactly; nothing is written to disk.</summary>
    public static LocalProfiles Fixed(string userId, string displayName)
    {
        // The id is checked but the display name is taken as given, unlike in Create and Rename,
        // which clean it.
        RecordKey.EnsureValid(userId, nameof(userId));
        var store = new LocalProfiles(null, userId);
        store.profiles.Add(new SignedInPlayer(userId, displayName));
        // The secret lives in memory only and differs on each run; HoldsSecretOf needs an entry
        // here to accept the id.
        store.secrets[userId] = NewSecret();
        return store;
    }

    public IReadOnlyList<SignedInPlayer> All => profiles.AsReadOnly();

    /// <summary>
    /// Throws when no profile has the current id. Open and Fixed both list it, Choose accepts
    /// listed ids only, and no method takes a profile off the list.
    /// </summary>
    public SignedInPlayer Current => profiles.First(p => p.UserId == currentId);

    public IReadOnlyList<string> Problems => problems.AsReadOnly();

    /// <summary>
    /// Adds a profile under a random id of 28 characters out of 62, about 166 bits, so no check for
    /// a clash is made. The current profile stays as it was until Choose is called.
    /// </summary>
    public SignedInPlayer Create(string displayName) =>
        Add(RandomNumberGenerator.GetString(IdCharacters, IdLength), Required(displayName));

    public void Choose(string userId)
    {
        if (profiles.All(p => p.UserId != userId))
            throw new ArgumentException($"No profile has the id {userId}", nameof(userId));
        currentId = userId;
        if (dataFolder is not null)
            Guarded(IdPath, () => AtomicFile.Write(IdPath, stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(userId + "\n"))));
    }

    /// <summary>
    /// Keeps the id and the secret, so records and sign-in are unaffected; only the shown name
    /// changes. The file is saved before the list is updated, so a failed write leaves the old name
    /// in memory.
    /// </summary>
    public SignedInPlayer Rename(string userId, string displayName)
    {
        int index = profiles.FindIndex(p => p.UserId == userId);
        if (index < 0)
            throw new ArgumentException($"No profile has the id {userId}", nameof(userId));
        var renamed = profiles[index] with { DisplayName = Required(displayName) };
        Save(renamed, secrets[userId]);
        profiles[index] = renamed;
        return renamed;
    }

    /// <summary>Whether the profile's file still holds the secret it was opened with: a removed or replaced file fails.</summary>
    internal bool HoldsSecretOf(string userId)
    {
        // An id this store has not loaded or created has no secret to compare with.
        if (!secrets.TryGetValue(userId, out var secret))
            return false;
        if (dataFolder is null)
            return true;
        try
        {
            // The file is read again on each call, so a change made since opening is noticed. Read
            // gives null for a missing file or wrong members, which makes the result false, and
            // secrets of different lengths also compare as unequal.
            return Read(ProfilePath(userId)) is { } stored && CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(stored.Secret), System.Text.Encoding.UTF8.GetBytes(secret));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            return false;
        }
    }

    private string IdPath => Path.Combine(dataFolder!, "user-id");

    private string Folder => Path.Combine(dataFolder!, FolderName);

    private string ProfilePath(string userId) => Path.Combine(Folder, userId + Extension);

    /// <summary>
    /// 32 random bytes, which make 44 base64 characters.
    /// </summary>
    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    private static string Required(string displayName) => DisplayName.Clean(displayName) is { Length: > 0 } clean
        ? clean
        : throw new ArgumentException("A profile needs a name", nameof(displayName));

    private SignedInPlayer Add(string userId, string displayName)
    {
        // The file is written before the profile is listed, so a failed write throws and leaves no
        // profile in memory that the disk lacks.
        var profile = new SignedInPlayer(userId, displayName);
        string secret = NewSecret();
        Save(profile, secret);
        profiles.Add(profile);
        secrets[userId] = secret;
        return profile;
    }

    /// <summary>
    /// Loads every profile file. One that cannot be read is kept aside and made again under its id with a new secret,
    /// so the player and their records stay in the switcher.
    /// </summary>
    private void LoadAll(DateTimeOffset now, Func<string, string> nameFor)
    {
        if (!Directory.Exists(Folder))
            return;
        // Left by a run killed while it saved a profile; the data folder is ours alone by now.
        Guarded(Folder, () => AtomicFile.RemoveStaleTemporariesIn(Folder, Extension));
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension).Order(StringComparer.Ordinal))
        {
            string userId = Path.GetFileNameWithoutExtension(path);
            bool isId = LocalPlayer.IsId(userId);
            (string Name, string Secret)? stored;
            try
            {
                stored = isId ? Read(path) : null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"The profile file {path} cannot be read ({exception.Message}) — make it readable");
            }
            catch (JsonException)
            {
                stored = null;
            }
            if (stored is { } found && DisplayName.Clean(found.Name) is { Length: > 0 } name && found.Secret.Length > 0)
            {
                profiles.Add(new SignedInPlayer(userId, name));
                secrets[userId] = found.Secret;
                continue;
            }
            string aside = Guarded(path, () => AtomicFile.MoveAside(path, now));
            if (!isId)
            {
                problems.Add($"The profile file {path} is named by no player's id; it was kept as {aside}.");
                continue;
            }
            var rebuilt = Add(userId, nameFor(userId));
            problems.Add($"The profile file {path} could not be read; it was kept as {aside}, and the profile " +
                $"\"{rebuilt.DisplayName}\" was made again with its records and a new secret.");
        }
    }

    /// <summary>
    /// Null means the file is missing or is not an object with a string "name" and a string
    /// "secret". Malformed JSON and file errors are thrown, and each caller decides what they mean.
    /// </summary>
    private static (string Name, string Secret)? Read(string path)
    {
        if (!File.Exists(path))
            return null;
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
            || !root.TryGetProperty("secret", out var secret) || secret.ValueKind != JsonValueKind.String)
            return null;
        return (name.GetString()!, secret.GetString()!);
    }

    private void Save(SignedInPlayer profile, string secret)
    {
        if (dataFolder is null)
            return;
        string path = ProfilePath(profile.UserId);
        Guarded(path, () => AtomicFile.Write(path, stream =>
        {
            // Closed to others before the secret is in it, not after.
            if (stream is FileStream file && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(file.SafeFileHandle, OwnerOnly);
            // Disposing the writer at the end of this lambda flushes the JSON into the stream, so
            // it must happen before AtomicFile.Write regains control.
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            writer.WriteStartObject();
            writer.WriteString("name", profile.DisplayName);
            writer.WriteString("secret", secret);
            writer.WriteEndObject();
        }));
    }

    private static T Guarded<T>(string path, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            string what = Directory.Exists(path) ? "The profiles folder" : "The profile file";
            throw new DataFolderException($"{what} {path} cannot be written ({exception.Message}) — make its folder writable");
        }
    }

    /// <summary>
    /// Wraps work without a result in a function returning an unused 0, so both overloads share one
    /// catch.
    /// </summary>
    private static void Guarded(string path, Action work) => Guarded(path, () =>
    {
        work();
        return 0;
    });
}
