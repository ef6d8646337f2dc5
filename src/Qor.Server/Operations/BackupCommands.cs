using Microsoft.Data.Sqlite;
using Qor.Server.Storage;

namespace Qor.Server.Operations;

/// <summary>
/// "backup FILE" and "restore FILE": a copy of the SQLite file taken through SQLite's online backup, which reads
/// one consistent state while the server goes on writing, and the way back into a new data folder.
/// </summary>
public static class BackupCommands
{
    public static bool Handles(string[] args) => args is ["backup" or "restore", ..];

    /// <summary>Runs the command; one that cannot be done throws <see cref="ServerSettingException"/> saying why.</summary>
    public static void Run(string[] args)
    {
        if (args.Length < 2 || args[1].StartsWith('-'))
            throw new ServerSettingException($"{args[0]} needs a file: qor-server {args[0]} FILE [--data-dir DIR]");
        var settings = Settings(args[2..]);
        if ((settings["Storage:Provider"] ?? "sqlite") != "sqlite")
            throw new ServerSettingException("with PostgreSQL, back up with pg_dump and restore with pg_restore");
        string database = Path.Combine(DataFolder.Of(settings), SqliteStorage.FileName);
        string file = Path.GetFullPath(args[1]);
        try
        {
            if (args[0] == "backup")
                Backup(database, file);
            else
                Restore(file, database);
        }
        catch (SqliteException e)
        {
            throw new ServerSettingException($"{args[0]} failed: {e.Message.TrimEnd('.')} ({(args[0] == "backup" ? database : file)})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerSettingException($"{args[0]} failed: {e.Message}");
        }
        Console.WriteLine(args[0] == "backup" ? $"qor-server: {database} backed up to {file}" : $"qor-server: {file} restored to {database}");
    }

    private static void Backup(string database, string file)
    {
        if (!File.Exists(database))
            throw new ServerSettingException($"{database} does not exist: give the server's data folder with --data-dir");
        using var source = Open(database, SqliteOpenMode.ReadWrite);
        Copy(source, file);
    }

    private static void Restore(string file, string database)
    {
        if (File.Exists(database))
            throw new ServerSettingException($"{database} already exists: restore into a new data folder, or move the old one away first");
        if (!File.Exists(file))
            throw new ServerSettingException($"{file} does not exist");
        using var source = Open(file, SqliteOpenMode.ReadOnly);
        if (Scalar(source, "PRAGMA integrity_check") is not "ok" || Scalar(source, "SELECT count(*) FROM sqlite_master WHERE name = 'nodes'") is not 1L)
            throw new ServerSettingException($"{file} is not a backup of the records server");
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        Copy(source, database);
    }

    // The copy is made beside its place and moved there whole, so a copy cut short never stands as a backup or a
    // database. It is left in rollback mode: one self-contained file, readable without the server's shared memory.
    private static void Copy(SqliteConnection source, string target)
    {
        string partial = target + ".partial";
        foreach (string leftover in new[] { partial, partial + "-journal", partial + "-wal", partial + "-shm" })
            File.Delete(leftover);
        using (var copy = Open(partial, SqliteOpenMode.ReadWriteCreate))
        {
            // It holds the accounts' secret hashes: for the server's user alone, whatever the umask.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(partial, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            source.BackupDatabase(copy);
            Scalar(copy, "PRAGMA journal_mode = DELETE");
        }
        File.Move(partial, target, overwrite: true);
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        Scalar(connection, "PRAGMA busy_timeout = 5000");
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static IConfiguration Settings(string[] options) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(options, new Dictionary<string, string> { ["--data-dir"] = "Storage:DataDir" })
        .Build();
}
