using System.Text.Json;
using Qor.Files;

namespace Qor.Records.Http;

/// <summary>
/// A JSON file the records client keeps beside the game: read once at start, an unreadable one moved aside and
/// reported; written atomically, and never over a newer version than the one being saved.
/// </summary>
/// <param name="description">What the file holds, as a sentence names it ("the records not yet sent to the server").</param>
internal sealed class KeptJsonFile(string filePath, string description)
{
    private readonly Lock saveGate = new();
    private long savedVersion;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    /// <summary>What the last run left; an unreadable file is moved aside and named in <paramref name="problem"/>.</summary>
    /// <exception cref="DataFolderException">The file is there but cannot be read at all.</exception>
    public T Load<T>(DateTimeOffset now, Func<JsonElement, T> read, Func<T> empty, out string? problem)
    {
        problem = null;
        byte[] content;
        try
        {
            AtomicFile.RemoveStaleTemporaries(FilePath);
            if (!File.Exists(FilePath))
                return empty();
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"{Sentence()}, in {FilePath}, cannot be read ({exception.Message}) — make it readable");
        }
        try
        {
            using var document = JsonDocument.Parse(content);
            return read(document.RootElement);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or ArgumentException)
        {
            string aside = AtomicFile.MoveAside(FilePath, now);
            problem = $"{Sentence()}, in {FilePath}, could not be read ({exception.Message}); the file was kept as {aside}.";
            return empty();
        }
    }

    /// <summary>Writes the file unless a newer version is on disk already; null when saved, else why not.</summary>
    public string? Save(long version, Action<Utf8JsonWriter> write)
    {
        lock (saveGate)
        {
            if (version <= savedVersion)
                return null;
            try
            {
                AtomicFile.Write(FilePath, stream =>
                {
                    using var writer = new Utf8JsonWriter(stream);
                    write(writer);
                });
                savedVersion = version;
                return null;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return $"Could not keep {description} in \"{FilePath}\": {exception.Message}";
            }
        }
    }

    private string Sentence() => char.ToUpperInvariant(description[0]) + description[1..];
}
