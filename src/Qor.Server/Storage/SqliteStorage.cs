/*
 * Keeps the record tree as one row per leaf in the nodes table, with profiles, codes and refresh
 * families in tables beside it. OpenAsync comes first: it takes the commit callback, creates
 * missing tables and returns the loaded tree. CommitAsync then writes batches of operations
 * through one long-lived writer connection, one batch at a time under writeGate. The account
 * methods stay outside that gate and open a connection for each call, leaving SQLite to order
 * their writes against the writer's. DisposeAsync ends the writer and empties the pool.
 */
using Microsoft.Data.Sqlite;
using Qor.Records;

namespace Qor.Server.Storage;

/// <summary>
/// The default storage: one SQLite file in the data folder, in WAL mode with synchronous FULL, so a
/// committed transaction survives a crash of the process or the machine.
/// </summary>
public sealed class SqliteStorage : IRecordStorage, IAccountStorage
{
    public const string FileName = "records.db";

    private readonly string folder;
    private readonly string connectionString;
    /// <summary>
    /// Held for a whole commit and while the writer is disposed, so neither can cut into the other.
    /// A Lock cannot be held across an await, which is why CommitAsync does its work synchronously.
    /// </summary>
    private readonly Lock writeGate = new();
    /// <summary>
    /// Null before OpenAsync and again after DisposeAsync; CommitAsync throws in both states.
    /// </summary>
    private SqliteConnection? writer;
    private Action<IReadOnlyList<TreeOperation>> onCommitted = _ => { };

    public SqliteStorage(string dataDirectory)
    {
        folder = dataDirectory;
        // Pooling keeps the connection per account call cheap, and ReadWriteCreate lets a first
        // start make the file.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, SqliteStorage.FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    /// <summary>
    /// Loads on the calling thread and returns a finished task. Only a SqliteException is turned
    /// into the setting error that names the file; other exceptions pass unchanged.
    /// </summary>
    public Task<RecordNode> OpenAsync(Action<IReadOnlyList<TreeOperation>> committed, CancellationToken cancellation)
    {
        onCommitted = committed;
        try
        {
            var root = Load();
            // Reached only once the load has succeeded, so a database that fails to open does not
            // get its folder marked here.
            SqliteDataFolder.MarkHeld(folder);
            return Task.FromResult(root);
        }
        catch (SqliteException e)
        {
            throw new ServerSettingException($"Storage:DataDir {Path.Combine(folder, SqliteStorage.FileName)} cannot be opened ({e.Message}); "
                + "restore it from a backup, or move it aside and start with --Storage:StartEmpty=true");
        }
    }

    /// <summary>
    /// Replaces rows for each write of the batch inside one transaction. An exception before the
    /// commit rolls the whole batch back as the transaction is disposed, and the callback is not
    /// called.
    /// </summary>
    public Task CommitAsync(Func<IReadOnlyList<TreeOperation>> takeOperations, CancellationToken cancellation)
    {
        lock (writeGate)
        {
            // Taken inside the gate, so the order in which batches are taken is the order in which
            // they are committed and announced.
            var operations = takeOperations();
            var connection = writer ?? throw new InvalidOperationException("The storage is not open.");
            using var transaction = connection.BeginTransaction();
            using var deleteOne = Command(connection, transaction, "DELETE FROM nodes WHERE path = $p", "$p");
            using var deleteBelow = Command(connection, transaction, "DELETE FROM nodes WHERE path >= $from AND path < $to", "$from", "$to");
            using var insert = Command(connection, transaction, "INSERT INTO nodes (path, json) VALUES ($p, $j)", "$p", "$j");
            foreach (var operation in operations)
            {
                // A patch yields one write per named child, applied in order, so a later write to
                // the same path wins.
                foreach (var (path, value) in operation.Writes())
                {
                    string joined = LeafRows.Join(path);
                    // A node is either a leaf or a group. If a leaf was stored at a and the write
                    // goes to a/b, the row for a must go, or the next load would find both.
                    foreach (string ancestor in LeafRows.Ancestors(path))
                        Run(deleteOne, ancestor);
                    Run(deleteOne, joined);
                    // The range includes from and excludes to. It covers the rows under the
                    // replaced node, and as path is the primary key, SQLite can seek to it instead
                    // of scanning the table.
                    var (from, to) = LeafRows.Below(joined);
                    Run(deleteBelow, from, to);
                    // The inserts come after the deletes because a row left at the same path would
                    // break the primary key.
                    foreach (var (leafPath, json) in LeafRows.Leaves(path, value))
                        Run(insert, leafPath, json);
                }
            }
            transaction.Commit();
            // Called only after the commit, so listeners do not hear of a change that could still
            // be rolled back, and still under the gate, so they hear batches in commit order.
            onCommitted(operations);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// A second profile with the same id breaks the primary key and throws rather than overwriting
    /// the first.
    /// </summary>
    public async Task AddProfileAsync(StoredProfile profile, CancellationToken cancellation)
    {
        await using var connection = Connect();
        using var command = Command(connection, null, "INSERT INTO profiles (id, display_name, salt, hash) VALUES ($id, $name, $salt, $hash)",
            "$id", "$name", "$salt", "$hash");
        Run(command, profile.ProfileId, profile.DisplayName, profile.Salt, profile.SecretHash);
    }

    public async Task<StoredProfile?> FindProfileAsync(string profileId, CancellationToken cancellation)
    {
        await using var connection = Connect();
        using var command = Command(connection, null, "SELECT display_name, salt, hash FROM profiles WHERE id = $id", "$id");
        command.Parameters[0].Value = profileId;
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new StoredProfile(profileId, reader.GetString(0), (byte[])reader[1], (byte[])reader[2])
            : null;
    }

    /// <summary>
    /// An unknown id matches no row and passes without an error.
    /// </summary>
    public async Task RenameAsync(string profileId, string displayName, CancellationToken cancellation)
    {
        await using var connection = Connect();
        using var command = Command(connection, null, "UPDATE profiles SET display_name = $name WHERE id = $id", "$name", "$id");
        Run(command, displayName, profileId);
    }

    public async Task AddCodeAsync(byte[] codeHash, string profileId, DateTimeOffset issued, CancellationToken cancellation)
    {
        await using var connection = Connect();
        using var command = Command(connection, null, "INSERT INTO codes (hash, profile_id, issued) VALUES ($h, $id, $t)", "$h", "$id", "$t");
        Run(command, codeHash, profileId, issued.ToUnixTimeMilliseconds());
    }

    public async Task<(string ProfileId, DateTimeOffset Issued)?> TakeCodeAsync(byte[] codeHash, CancellationToken cancellation)
    {
        await using var connection = Connect();
        // One statement both finds and spends the code, so two exchanges of it cannot both succeed.
        using var command = Command(connection, null, "DELETE FROM codes WHERE hash = $h RETURNING profile_id, issued", "$h");
        command.Parameters[0].Value = codeHash;
        using var reader = command.ExecuteReader();
        // SQLite carries out the delete before it hands back the first row, so reading that one
        // row is enough. The code is spent whatever its age; the issue time goes back to the
        // caller to judge.
        return reader.Read()
            ? (reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)))
            : null;
    }

    /// <summary>
    /// The comparison is strict: a code issued exactly at the given time stays.
    /// </summary>
    public async Task RemoveCodesIssuedBeforeAsync(DateTimeOffset time, CancellationToken cancellation)
    {
        await using var connection = Connect();
        using var command = Command(connection, null, "DELETE FROM codes WHERE issued < $t", "$t");
        Run(command, time.ToUnixTimeMilliseconds());
    }

    public async Task AddRefreshFamilyAsync(string family, string profileId, string tokenId, DateTimeOffset expires, DateTimeOffset now,
        CancellationToken cancellation)
    {
        await using var connection = Connect();
        // Expired families are cleared whenever a new one is added. Expiry is kept in whole
        // seconds, while the issue time of codes is in milliseconds.
        using (var prune = Command(connection, null, "DELETE FROM refresh_families WHERE expires < $now", "$now"))
            Run(prune, now.ToUnixTimeSeconds());
        using var command = Command(connection, null,
            "INSERT INTO refresh_families (family, profile_id, token_id, expires) VALUES ($f, $id, $t, $e)", "$f", "$id", "$t", "$e");
        Run(command, family, profileId, tokenId, expires.ToUnixTimeSeconds());
    }

    public async Task<bool> RotateRefreshAsync(string family, string spentTokenId, string nextTokenId, DateTimeOffset expires,
        CancellationToken cancellation)
    {
        await using var connection = Connect();
        // One statement both checks and spends the token, so two refreshes with it cannot both succeed.
        using var rotate = Command(connection, null,
            "UPDATE refresh_families SET token_id = $next, expires = $e WHERE family = $f AND token_id = $spent AND ended = 0",
            "$next", "$e", "$f", "$spent");
        // The family is the primary key, so the count is 0 or 1. With token A current, rotating A
        // to B returns true; a second try with A matches nothing and ends the family, after which
        // B is refused too.
        if (Run(rotate, nextTokenId, expires.ToUnixTimeSeconds(), family, spentTokenId) == 1)
            return true;
        await EndRefreshFamilyAsync(family, cancellation);
        return false;
    }

    /// <summary>
    /// Marks the row instead of deleting it, so it stays, refusing rotation, until it expires and
    /// is pruned. Ending a family twice does no harm.
    /// </summary>
    public async Task EndRefreshFamilyAsync(string family, CancellationToken cancellation)
    {
        await using var connection = Connect();
        using var command = Command(connection, null, "UPDATE refresh_families SET ended = 1 WHERE family = $f", "$f");
        Run(command, family);
    }

    /// <summary>
    /// Waits for a running commit before closing the writer. The connection made afterwards is not
    /// opened; its connection string only tells ClearPool which pool to empty.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        lock (writeGate)
        {
            writer?.Dispose();
            writer = null;
        }
        // Disposed connections only go back to the pool; closing them here closes the database as the server stops,
        // rather than whenever the pool next prunes, which would fold the log into the file under a later reader.
        using (var pooled = new SqliteConnection(connectionString))
            SqliteConnection.ClearPool(pooled);
        return ValueTask.CompletedTask;
    }

    private RecordNode Load()
    {
        writer = Connect();
        // The journal mode is stored in the file, so setting it here serves later connections too.
        // IF NOT EXISTS makes each start repeatable but leaves an existing table as it is, so a
        // column added here would not reach older files.
        Execute(writer, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS nodes (path TEXT PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS profiles (id TEXT PRIMARY KEY, display_name TEXT NOT NULL, salt BLOB NOT NULL, hash BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS codes (hash BLOB PRIMARY KEY, profile_id TEXT NOT NULL, issued INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS refresh_families (family TEXT PRIMARY KEY, profile_id TEXT NOT NULL, token_id TEXT NOT NULL,
                ended INTEGER NOT NULL DEFAULT 0, expires INTEGER NOT NULL);
            """);
        var tree = new SortedLeavesBuilder();
        using var command = writer.CreateCommand();
        command.CommandText = LeafRows.LoadQuery;
        using var reader = command.ExecuteReader();
        // Column 0 is read as the path and column 1 as its JSON, so LeafRows.LoadQuery must select
        // them in that order.
        while (reader.Read())
            tree.Add(reader.GetString(0), LeafRows.Value(reader.GetString(1)));
        return tree.Build();
    }

    /// <summary>
    /// These two settings belong to a connection, not to the file, so they are set on each open.
    /// WAL allows one writer at a time; an account write that meets a commit waits up to 5000 ms
    /// before it fails as busy. The caller disposes the connection.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Adds the parameters without values; Run fills them by position, so the names must be listed
    /// in the order the values will be passed. While a transaction is open on the connection, the
    /// command must carry it or it will not execute.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (string name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    /// <summary>
    /// Can be called repeatedly on one command, each call overwriting the last values. Returns the
    /// number of rows changed, which RotateRefreshAsync relies on.
    /// </summary>
    private static int Run(SqliteCommand command, params object[] values)
    {
        for (int i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
        return command.ExecuteNonQuery();
    }
}
