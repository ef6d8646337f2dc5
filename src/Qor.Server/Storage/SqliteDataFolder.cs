using Qor.Files;

namespace Qor.Server.Storage;

/// <summary>
/// The folder of the SQLite file. A marker is written beside the database once it is open, so a folder whose
/// database went missing is told from a new one: the server refuses to begin such a folder again with no
/// records unless the operator says so.
/// </summary>
public static class SqliteDataFolder
{
    public const string MarkerName = "records.db.held";

    private const string MarkerText =
        "records.db was created in this folder. While this file is here and records.db is not, the records server "
        + "refuses to start; put records.db back, or start it once with --Storage:StartEmpty=true.\n";

    /// <summary>Makes the folder when it is new; throws a <see cref="ServerSettingException"/> naming what to fix otherwise.</summary>
    public static void Prepare(string folder, bool startEmpty, DateTimeOffset now)
    {
        if (File.Exists(folder))
            throw new ServerSettingException($"Storage:DataDir {folder} is a file; give --data-dir a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerSettingException($"Storage:DataDir {folder} cannot be made ({e.Message}); give --data-dir a folder the server may write in");
        }
        string database = Path.Combine(folder, SqliteStorage.FileName);
        if (Path.Exists(database))
            return;
        // A write-ahead log without its database is a database gone too: SQLite would start empty beside it.
        string[] traces = [.. new[] { MarkerName, SqliteStorage.FileName + "-wal", SqliteStorage.FileName + "-shm" }.Select(name => Path.Combine(folder, name)).Where(File.Exists)];
        if (traces.Length == 0)
            return;
        if (!startEmpty)
            throw new ServerSettingException(
                $"Storage:DataDir {folder} held {SqliteStorage.FileName} and it is gone; put it back from a backup, or start once with --Storage:StartEmpty=true to begin with no records");
        foreach (string trace in traces.Where(path => Path.GetFileName(path) != MarkerName))
            AtomicFile.MoveAside(trace, now);
    }

    /// <summary>Notes that the folder holds a database, once it has been opened.</summary>
    public static void MarkHeld(string folder)
    {
        string marker = Path.Combine(folder, MarkerName);
        if (!File.Exists(marker))
            AtomicFile.Write(marker, stream => stream.Write(System.Text.Encoding.UTF8.GetBytes(MarkerText)));
    }
}
