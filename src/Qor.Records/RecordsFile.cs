using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Qor.Files;

namespace Qor.Records;

/// <summary>
/// The file the embedded store keeps its tree in, and the changes journal beside it. Loading sets aside a file that
/// cannot be read, copies aside and mends one with values where groups belong, and replays the journal; saving writes
/// the tree whole, or once the file is large appends the batch's changes, and reports a failure when it starts or
/// changes kind. Saves are serialised by one lock, which guards every field set after loading.
/// </summary>
internal sealed class RecordsFile
{
    // Below this a whole write takes a few milliseconds, and one file is simplest to read and mend by hand.
    private const long LargeFile = 256 << 10;

    // Indented and without needless escapes ("&u", names with accents), so the file reads and diffs well.
    private static readonly JsonWriterOptions FileFormat =
        new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string filePath;
    private readonly Action<string> log;
    private readonly Action<string> reportError;
    private readonly Action<string, Action<Stream>> writeFile;
    private readonly Action saveFailed;
    private readonly RecordsJournal journal;
    private readonly Lock saveGate = new();
    // Set when the unreadable file could not be moved aside: saving would then overwrite it.
    private string? savingBlockedReason;
    // The size of the file last written whole, and whether the next save must write it whole.
    private long wholeFileBytes;
    private bool writeWhole = true;
    private long savedBatch;
    private (Type, int)? reportedFailure;
    private volatile string? saveProblem;

    /// <param name="saveFailed">Called, under the save lock, when a save fails, so the store saves the tree again.</param>
    public RecordsFile(string filePath, Action<string> log, Action<string> reportError, Action<string, Action<Stream>> writeFile,
        Action saveFailed)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.log = log;
        this.reportError = reportError;
        this.writeFile = writeFile;
        this.saveFailed = saveFailed;
        journal = new RecordsJournal(this.filePath + ".changes");
    }

    /// <summary>For the player, when the saved records could not be read at start; null when they loaded.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Why the records are not being saved right now; null while saves succeed.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>The tree as saved; <paramref name="mended"/> when it differs from the file, which the first save then replaces.</summary>
    public RecordNode Load(Func<DateTimeOffset> clock, out bool mended)
    {
        mended = false;
        var loaded = Read(clock, ref mended);
        saveProblem = savingBlockedReason;
        // A read-only folder is told from the start, not only at the first change, which may never come.
        if (saveProblem is null && AtomicFile.WriteRefusal(filePath) is { } refusal)
            saveProblem = $"Could not save the records to \"{filePath}\": its folder cannot be written ({refusal})";
        return loaded;
    }

    /// <summary>Saves a batch unless a newer one is already on disk; null when saved or not needed.</summary>
    public Exception? Save(RecordNode snapshot, long batch, List<(string[] Path, RecordNode Value)> changes)
    {
        lock (saveGate)
        {
            if (batch <= savedBatch)
                return null;
            var failure = TrySave(snapshot, changes);
            if (failure is null)
                savedBatch = batch;
            return failure;
        }
    }

    /// <summary>Makes the next save write the tree whole, so the next start reads one file; true when changes wait beside it.</summary>
    public bool PrepareLastSave()
    {
        lock (saveGate)
        {
            writeWhole = true;
            return journal.Length > 0;
        }
    }

    /// <summary>
    /// Null when saved. On failure the store is told to save the tree again, and the file on disk stays the last one
    /// saved whole. Never throws: it runs on the worker and while closing. Called under the save lock.
    /// </summary>
    private Exception? TrySave(RecordNode snapshot, List<(string[] Path, RecordNode Value)> changes)
    {
        if (savingBlockedReason is not null)
            return new IOException(savingBlockedReason);
        try
        {
            if (!writeWhole && wholeFileBytes >= LargeFile && journal.Length < Math.Max(LargeFile, wholeFileBytes / 4))
                journal.Append(changes);
            else
                WriteWhole(snapshot);
        }
        catch (Exception exception)
        {
            // The next save writes the whole tree, which holds whatever this one lost.
            writeWhole = true;
            saveFailed();
            saveProblem = $"Could not save the records to \"{filePath}\": {exception.Message}";
            // Reported when it starts or changes kind, not at every retry (whose message names a new temporary
            // file): a full disk would fill the log otherwise.
            var kind = (exception.GetType(), exception.HResult);
            if (kind != reportedFailure)
            {
                reportedFailure = kind;
                Tell(reportError, saveProblem);
            }
            return exception;
        }
        if (saveProblem is not null)
        {
            saveProblem = null;
            reportedFailure = null;
            Tell(log, $"The records are saved again to \"{filePath}\".");
        }
        return null;
    }

    private void WriteWhole(RecordNode snapshot)
    {
        string hash = "";
        long length = 0;
        writeFile(filePath, stream =>
        {
            // Hashed as it goes out, so no copy of the whole file is ever held.
            using var sha = SHA256.Create();
            using (var hashed = new CryptoStream(stream, sha, CryptoStreamMode.Write, leaveOpen: true))
            {
                using (var writer = new Utf8JsonWriter(hashed, FileFormat))
                {
                    // An empty tree as an empty group: a lone null is no records file, and the next start would set it aside.
                    if (snapshot.Kind == RecordValueKind.Absent)
                    {
                        writer.WriteStartObject();
                        writer.WriteEndObject();
                    }
                    else
                    {
                        snapshot.WriteTo(writer);
                    }
                }
                hashed.WriteByte((byte)'\n');
            }
            hash = Convert.ToHexString(sha.Hash!);
            length = stream.Position;
        });
        wholeFileBytes = length;
        journal.Restart(hash);
        writeWhole = false;
    }

    // The log may itself sit on the full disk; its failure must not stop the saves.
    private static void Tell(Action<string> sink, string line)
    {
        try
        {
            sink(line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    private RecordNode Read(Func<DateTimeOffset> clock, ref bool mended)
    {
        try
        {
            if (AtomicFile.RemoveStaleTemporaries(filePath) is var removed and > 0)
                log($"Removed {removed} temporary records file(s) left beside \"{filePath}\" by an earlier run.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log($"Could not remove the temporary records files beside \"{filePath}\": {exception.Message}");
        }
        if (!File.Exists(filePath))
            return RecordNode.Absent;
        byte[] content;
        RecordNode whole;
        try
        {
            content = File.ReadAllBytes(filePath);
            whole = Parse(content);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            savingBlockedReason = MoveAside(clock(), exception.Message);
            return RecordNode.Absent;
        }
        wholeFileBytes = content.Length;
        var withoutMisplaced = Mended(whole, content, clock);
        var loaded = WithChanges(withoutMisplaced, content, clock);
        if (!ReferenceEquals(withoutMisplaced, whole))
        {
            // Saved whole at the first chance, so the next start finds the mended file and says nothing more.
            mended = true;
            writeWhole = true;
        }
        return loaded;
    }

    /// <summary>The tree without the values that stand where a group belongs, the file as it was kept aside first and said.</summary>
    private RecordNode Mended(RecordNode whole, byte[] content, Func<DateTimeOffset> clock)
    {
        var misplaced = new List<string>();
        var mended = RecordsShape.Mended(whole, misplaced);
        if (misplaced.Count == 0)
            return whole;
        // A board of thousands of broken entries must not make a message of thousands of lines.
        string where = misplaced.Count <= 3
            ? string.Join(", ", misplaced)
            : $"{string.Join(", ", misplaced.Take(3))} and {misplaced.Count - 3} more";
        string aside;
        try
        {
            aside = AtomicFile.CopyAside(filePath, content, clock());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Without the copy the mended tree would overwrite the only one there is.
            LoadProblem = $"Your saved records in {filePath} hold values where groups belong ({where}), and no copy of the file " +
                "could be kept. The game will not save the records this time, so the file stays untouched.";
            Tell(reportError, $"The records file \"{filePath}\" holds values where groups belong ({where}) and could not be copied " +
                $"aside ({exception.Message}); nothing will be saved this session so that file stays as it is.");
            savingBlockedReason = LoadProblem;
            return whole;
        }
        LoadProblem = $"Your saved records in {filePath} held values where groups belong ({where}); they were left out. " +
            $"The file as it was is kept as {aside}.";
        Tell(reportError, $"The records file \"{filePath}\" held values where groups belong ({where}); copied it to \"{aside}\" " +
            "and left those values out.");
        return mended;
    }

    /// <summary>The tree of the file with the changes saved beside it since; changes that cannot be read are kept aside and said.</summary>
    private RecordNode WithChanges(RecordNode whole, byte[] content, Func<DateTimeOffset> clock)
    {
        try
        {
            var replayed = journal.Replay(whole, content, out bool cutShort);
            if (cutShort)
                log($"The last change saved in \"{journal.Path}\" was cut short when the game stopped; it is left out.");
            // Later changes would land after the cut line; writing the tree whole starts the changes afresh.
            writeWhole = replayed is null || cutShort;
            return replayed ?? whole;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException
            or DecoderFallbackException or ArgumentException)
        {
            string aside;
            try
            {
                aside = AtomicFile.MoveAside(journal.Path, clock());
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                aside = $"(could not be moved aside: {moveFailure.Message})";
            }
            // The records file itself may have had a problem told already.
            LoadProblem = (LoadProblem is null ? "" : LoadProblem + " ") +
                $"The latest changes to your records, saved in {journal.Path}, could not be read; the game " +
                $"started from the records as last saved whole. The changes were kept as {aside}.";
            Tell(reportError, $"Could not read the records changes \"{journal.Path}\" ({exception.Message}); kept them as \"{aside}\".");
            writeWhole = true;
            return whole;
        }
    }

    private static RecordNode Parse(ReadOnlyMemory<byte> content)
    {
        // A file touched by hand in an editor that adds a byte-order mark is still our file.
        if (content.Span.StartsWith(Encoding.UTF8.Preamble))
            content = content[Encoding.UTF8.Preamble.Length..];
        // Checked whole first: the JSON reader would only stumble on a bad byte when a string is read.
        StrictUtf8.GetCharCount(content.Span);
        return RecordsJsonReader.ReadObject(content.Span);
    }

    /// <returns>Null when moved; otherwise why the file had to stay where it is.</returns>
    private string? MoveAside(DateTimeOffset now, string readProblem)
    {
        string asidePath;
        try
        {
            asidePath = AtomicFile.MoveAside(filePath, now);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            LoadProblem = $"Your saved records in {filePath} could not be read, and the file could not be set aside. " +
                "The game starts with empty records and will not save them this time, so the old file stays untouched.";
            Tell(reportError, $"Could not read the records file \"{filePath}\" ({readProblem}) nor move it aside " +
                $"({exception.Message}); nothing will be saved this session so that file stays as it is.");
            return LoadProblem;
        }
        LoadProblem = $"Your saved records in {filePath} could not be read, so the game started with empty records. " +
            $"The old file was kept as {asidePath}.";
        Tell(reportError, $"Could not read the records file \"{filePath}\" ({readProblem}); moved it to \"{asidePath}\" " +
            "and started with empty records.");
        return null;
    }
}
