using System.Globalization;

namespace Qor.Files;

/// <summary>
/// The one way the game replaces a file it keeps (records, preferences, the player's id): a crash, a kill or a
/// full disk leaves the old file or the new one, never half of one, and a file that cannot be read is kept.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryMark = ".tmp-";

    /// <summary>
    /// Writes a temporary file of its own beside the target, forces it to disk, renames it over the target and
    /// forces the folder too, so the rename itself survives a power cut.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(folder);
        // Unique, so two writers never share one, and a file left by a killed run is told apart by its mark.
        string temporaryPath = fullPath + TemporaryMark + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
        FolderFlush.Flush(folder);
    }

    /// <summary>
    /// Why no file could be written beside <paramref name="path"/> (a read-only folder), found by making and
    /// dropping a temporary file there, since only a real attempt answers for every user, root included; null
    /// when one can.
    /// </summary>
    public static string? WriteRefusal(string path)
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            // As a write would.
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            using var probe = new FileStream(fullPath + TemporaryMark + Guid.NewGuid().ToString("N"), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "access denied";
        }
        catch (IOException exception)
        {
            return exception.Message;
        }
    }

    /// <summary>Deletes the temporary files a killed run left beside <paramref name="path"/>; returns how many.</summary>
    public static int RemoveStaleTemporaries(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)!;
        if (!Directory.Exists(folder))
            return 0;
        int removed = 0;
        // ".tmp" alone is the name older versions used.
        foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(fullPath) + ".tmp*"))
        {
            if (stale == fullPath + ".tmp" || stale.StartsWith(fullPath + TemporaryMark, StringComparison.Ordinal))
            {
                File.Delete(stale);
                removed++;
            }
        }
        return removed;
    }

    /// <summary>
    /// Moves a file that cannot be read out of the way, to "NAME.unreadable-STAMP" or, when an older one already
    /// has that name, the first free "NAME.unreadable-STAMP-N"; returns the new name.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        string fullPath = Path.GetFullPath(path);
        string aside = FreeName(fullPath, "unreadable", now);
        if (Directory.Exists(fullPath))
            Directory.Move(fullPath, aside);
        else
            File.Move(fullPath, aside);
        return aside;
    }

    /// <summary>
    /// Keeps a copy of a file that was read but is about to lose the parts that had the wrong shape, as
    /// "NAME.wrong-shape-STAMP" (or the first free "-N" after it); returns the copy's name.
    /// </summary>
    public static string CopyAside(string path, ReadOnlySpan<byte> content, DateTimeOffset now)
    {
        string aside = FreeName(Path.GetFullPath(path), "wrong-shape", now);
        byte[] copy = content.ToArray();
        Write(aside, stream => stream.Write(copy));
        return aside;
    }

    /// <summary>Deletes the temporary files a killed run left in <paramref name="folder"/> beside files named "*EXTENSION"; returns how many.</summary>
    public static int RemoveStaleTemporariesIn(string folder, string extension)
    {
        if (!Directory.Exists(folder))
            return 0;
        int removed = 0;
        foreach (var stale in Directory.EnumerateFiles(folder, "*" + extension + ".tmp*"))
        {
            string name = Path.GetFileName(stale);
            if (name.EndsWith(extension + ".tmp", StringComparison.Ordinal) || name.Contains(extension + TemporaryMark, StringComparison.Ordinal))
            {
                File.Delete(stale);
                removed++;
            }
        }
        return removed;
    }

    private static string FreeName(string fullPath, string mark, DateTimeOffset now)
    {
        string stamped = $"{fullPath}.{mark}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string aside = stamped;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{stamped}-{n}";
        return aside;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The write already failed and is being reported; the next start removes the stray file.
        }
    }
}
