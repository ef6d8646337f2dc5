using Npgsql;
using Qor.Records;

namespace Qor.Server.Storage;

/// <summary>
/// Storage for several server instances on one PostgreSQL database. Commits are numbered in commit
/// order under one advisory lock and kept in a change log; NOTIFY tells every instance to read the log
/// from where it stands, so all instances apply the same operations in the same order, and a write is
/// acknowledged only once it is committed and applied on the instance that took it.
/// </summary>
public sealed class PostgresStorage : IRecordStorage, IAccountStorage
{
    private const string Channel = "qor_changes";
    /// <summary>
    /// Key of the advisory lock taken by table creation and by commits; instances exclude each
    /// other only while they use the same number.
    /// </summary>
    private const long CommitLock = 0x516F72;
    /// <summary>
    /// Each commit deletes log rows older than this, so it bounds how long an instance may be out
    /// of touch and still catch up from the log.
    /// </summary>
    private static readonly TimeSpan ChangeLogKept = TimeSpan.FromHours(1);

    private readonly NpgsqlDataSource dataSource;
    private readonly ILogger log;
    /// <summary>
    /// Lets one catch-up run at a time, since commits and the listen loop both start them.
    /// </summary>
    private readonly SemaphoreSlim catchUpGate = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// LISTEN belongs to one database session, so this connection is kept open rather than returned
    /// to the pool; ListenAgainAsync replaces it after a failure.
    /// </summary>
    private NpgsqlConnection? listener;
    private Task listenLoop = Task.CompletedTask;
    private Action<IReadOnlyList<TreeOperation>> onCommitted = _ => { };
    /// <summary>
    /// Number of the last change contained in this instance's tree. OpenAsync sets it from the
    /// snapshot, and after that only CatchUpAsync moves it, under the gate.
    /// </summary>
    private long applied;
    private int disposed;

    public PostgresStorage(string connectionString, ILogger log)
    {
        try
        {
            dataSource = NpgsqlDataSource.Create(connectionString);
        }
        // The message could quote the text, and with it a password.
        catch (ArgumentException)
        {
            throw new ServerSettingException("Storage:ConnectionString is no PostgreSQL connection string; write it as Host=...;Username=...;Database=...");
        }
        this.log = log;
    }

    public async Task<RecordNode> OpenAsync(Action<IReadOnlyList<TreeOperation>> committed, CancellationToken cancellation)
    {
        onCommitted = committed;
        try
        {
            return await LoadAsync(cancellation);
        }
        catch (NpgsqlException e)
        {
            throw new ServerSettingException(
                $"Storage:ConnectionString: PostgreSQL cannot be used ({e.Message}); check that it runs and the host, port, database, user and password");
        }
    }

    public async Task CommitAsync(Func<IReadOnlyList<TreeOperation>> takeOperations, CancellationToken cancellation)
    {
        long seq;
        await using (var connection = await dataSource.OpenConnectionAsync(cancellation))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            // Commits of all instances go one at a time, each holding the lock until its commit is flushed; the
            // writes this instance took in while it waited for the others go into its commit.
            await Execute(connection, $"SELECT pg_advisory_xact_lock({CommitLock})", cancellation);
            var operations = takeOperations();
            await using (var next = new NpgsqlCommand("SELECT COALESCE(MAX(seq), 0) + 1 FROM changes", connection, transaction))
                seq = (long)(await next.ExecuteScalarAsync(cancellation))!;
            var batch = new NpgsqlBatch(connection, transaction);
            foreach (var operation in operations)
            {
                foreach (var (path, value) in operation.Writes())
                {
                    string joined = LeafRows.Join(path);
                    var (from, to) = LeafRows.Below(joined);
                    batch.BatchCommands.Add(Command("DELETE FROM nodes WHERE path = ANY(@p)", ("p", LeafRows.Ancestors(path).Append(joined).ToArray())));
                    batch.BatchCommands.Add(Command("DELETE FROM nodes WHERE path >= @f AND path < @t", ("f", from), ("t", to)));
                    foreach (var (leafPath, json) in LeafRows.Leaves(path, value))
                        batch.BatchCommands.Add(Command("INSERT INTO nodes (path, json) VALUES (@p, @j)", ("p", leafPath), ("j", json)));
                }
            }
            batch.BatchCommands.Add(Command("INSERT INTO changes (seq, body) VALUES (@s, @b)", ("s", seq), ("b", OperationJson.Write(operations))));
            batch.BatchCommands.Add(Command("DELETE FROM changes WHERE made < now() - @kept", ("kept", ChangeLogKept)));
            batch.BatchCommands.Add(Command($"NOTIFY {Channel}"));
            await batch.ExecuteNonQueryAsync(cancellation);
            await transaction.CommitAsync(cancellation);
        }
        await CatchUpAsync(cancellation);
        if (Interlocked.Read(ref applied) < seq)
            throw new InvalidOperationException("A committed change was not found in the change log.");
    }

    /// <summary>
    /// The id is the primary key, so adding one that exists fails with a database error and leaves
    /// the stored profile as it was.
    /// </summary>
    public async Task AddProfileAsync(StoredProfile profile, CancellationToken cancellation) =>
        await Run("INSERT INTO profiles (id, display_name, salt, hash) VALUES (@id, @name, @salt, @hash)", cancellation,
            ("id", profile.ProfileId), ("name", profile.DisplayName), ("salt", profile.Salt), ("hash", profile.SecretHash));

    public async Task<StoredProfile?> FindProfileAsync(string profileId, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("SELECT display_name, salt, hash FROM profiles WHERE id = @id");
        command.Parameters.AddWithValue("id", profileId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation)
            ? new StoredProfile(profileId, reader.GetString(0), (byte[])reader[1], (byte[])reader[2])
            : null;
    }

    /// <summary>
    /// An unknown id matches no row, and the call still completes normally.
    /// </summary>
    public async Task RenameAsync(string profileId, string displayName, CancellationToken cancellation) =>
        await Run("UPDATE profiles SET display_name = @name WHERE id = @id", cancellation, ("name", displayName), ("id", profileId));

    /// <summary>
    /// The time is kept as whole Unix milliseconds, so a finer part is lost and TakeCodeAsync
    /// returns it with offset zero.
    /// </summary>
    public async Task AddCodeAsync(byte[] codeHash, string profileId, DateTimeOffset issued, CancellationToken cancellation) =>
        await Run("INSERT INTO codes (hash, profile_id, issued) VALUES (@h, @id, @t)", cancellation,
            ("h", codeHash), ("id", profileId), ("t", issued.ToUnixTimeMilliseconds()));

    public async Task<(string ProfileId, DateTimeOffset Issued)?> TakeCodeAsync(byte[] codeHash, CancellationToken cancellation)
    {
        // Deleting and returning in one statement lets one caller win: a concurrent call waits for
        // the row, then finds it gone and returns null.
        await using var command = dataSource.CreateCommand("DELETE FROM codes WHERE hash = @h RETURNING profile_id, issued");
        command.Parameters.AddWithValue("h", codeHash);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation)
            ? (reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)))
            : null;
    }

    public async Task RemoveCodesIssuedBeforeAsync(DateTimeOffset time, CancellationToken cancellation) =>
        await Run("DELETE FROM codes WHERE issued < @t", cancellation, ("t", time.ToUnixTimeMilliseconds()));

    public async Task AddRefreshFamilyAsync(string family, string profileId, string tokenId, DateTimeOffset expires, DateTimeOffset now,
        CancellationToken cancellation)
    {
        await Run("DELETE FROM refresh_families WHERE expires < @now", cancellation, ("now", now.ToUnixTimeSeconds()));
        await Run("INSERT INTO refresh_families (family, profile_id, token_id, expires) VALUES (@f, @id, @t, @e)", cancellation,
            ("f", family), ("id", profileId), ("t", tokenId), ("e", expires.ToUnixTimeSeconds()));
    }

    public async Task<bool> RotateRefreshAsync(string family, string spentTokenId, string nextTokenId, DateTimeOffset expires,
        CancellationToken cancellation)
    {
        // One statement both checks and spends the token, so two refreshes with it, at any instances, cannot both succeed.
        int rotated = await Run("UPDATE refresh_families SET token_id = @next, expires = @e WHERE family = @f AND token_id = @spent AND NOT ended",
            cancellation, ("next", nextTokenId), ("e", expires.ToUnixTimeSeconds()), ("f", family), ("spent", spentTokenId));
        if (rotated == 1)
            return true;
        await EndRefreshFamilyAsync(family, cancellation);
        return false;
    }

    public async Task EndRefreshFamilyAsync(string family, CancellationToken cancellation) =>
        await Run("UPDATE refresh_families SET ended = TRUE WHERE family = @f", cancellation, ("f", family));

    public async ValueTask DisposeAsync()
    {
        // The container holds this storage under each of its interfaces and disposes it once for each.
        if (Interlocked.Exchange(ref disposed, 1) == 1)
            return;
        // The loop uses the listener, so it is cancelled and awaited before that connection and
        // the data source are disposed. If OpenAsync never ran, the loop is a completed task and
        // the listener is null.
        await stopping.CancelAsync();
        try
        {
            await listenLoop;
        }
        catch (OperationCanceledException)
        {
        }
        if (listener is not null)
            await listener.DisposeAsync();
        await dataSource.DisposeAsync();
        stopping.Dispose();
    }

    private async Task<RecordNode> LoadAsync(CancellationToken cancellation)
    {
        await using (var connection = await dataSource.OpenConnectionAsync(cancellation))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            // Every commit prunes the change log by age: without the index on made, that is a scan of an hour of
            // changes (about 120 ms for a million) while the commit lock is held.
            await Execute(connection, $"""
                SELECT pg_advisory_xact_lock({CommitLock});
                CREATE TABLE IF NOT EXISTS nodes (path TEXT COLLATE "C" PRIMARY KEY, json TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS profiles (id TEXT PRIMARY KEY, display_name TEXT NOT NULL, salt BYTEA NOT NULL, hash BYTEA NOT NULL);
                CREATE TABLE IF NOT EXISTS codes (hash BYTEA PRIMARY KEY, profile_id TEXT NOT NULL, issued BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS refresh_families (family TEXT PRIMARY KEY, profile_id TEXT NOT NULL, token_id TEXT NOT NULL,
                    ended BOOLEAN NOT NULL DEFAULT FALSE, expires BIGINT NOT NULL);
                CREATE TABLE IF NOT EXISTS changes (seq BIGINT PRIMARY KEY, body TEXT NOT NULL, made TIMESTAMPTZ NOT NULL DEFAULT now());
                CREATE INDEX IF NOT EXISTS changes_made ON changes (made);
                """, cancellation);
            await transaction.CommitAsync(cancellation);
        }

        // Listening starts before the snapshot is read, so no change falls between the two.
        listener = await dataSource.OpenConnectionAsync(cancellation);
        await Execute(listener, $"LISTEN {Channel}", cancellation);

        (var root, applied) = await SnapshotAsync(cancellation);
        listenLoop = Task.Run(() => ListenAsync(stopping.Token));
        return root;
    }

    /// <summary>The whole tree and the number of the last change in it, read as of one moment.</summary>
    private async Task<(RecordNode Root, long Seq)> SnapshotAsync(CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancellation);
        long seq;
        await using (var last = new NpgsqlCommand("SELECT COALESCE(MAX(seq), 0) FROM changes", connection, transaction))
            seq = (long)(await last.ExecuteScalarAsync(cancellation))!;
        var tree = new SortedLeavesBuilder();
        await using var rows = new NpgsqlCommand(LeafRows.LoadQuery, connection, transaction);
        await using var reader = await rows.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
            tree.Add(reader.GetString(0), LeafRows.Value(reader.GetString(1)));
        return (tree.Build(), seq);
    }

    private async Task ListenAsync(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            try
            {
                // A notification is only a wake-up, its content is not read. One catch-up covers
                // several of them, and one caused by this instance's own commit may find nothing
                // left to apply.
                await listener!.WaitAsync(cancellation);
                await CatchUpAsync(cancellation);
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException)
            {
                // Cancellation is not among the caught types, so it leaves the loop and reaches
                // DisposeAsync. Only the exception's type name is logged, not its message.
                log.LogError("The change listener on PostgreSQL failed ({Reason}); listening again", e.GetType().Name);
                await Task.Delay(TimeSpan.FromSeconds(1), cancellation);
                await ListenAgainAsync(cancellation);
            }
        }
    }

    // Notifications sent while the connection was down are lost, but the change log is not: reading it
    // from the last applied number after listening again misses nothing.
    private async Task ListenAgainAsync(CancellationToken cancellation)
    {
        try
        {
            await listener!.DisposeAsync();
            listener = await dataSource.OpenConnectionAsync(cancellation);
            await Execute(listener, $"LISTEN {Channel}", cancellation);
            await CatchUpAsync(cancellation);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException)
        {
            // Returning normally keeps the loop alive. When no new connection could be opened, the
            // field still holds the disposed one, so the next wait fails at once and leads back
            // here after the one-second delay.
            log.LogError("PostgreSQL cannot be reached to listen again ({Reason})", e.GetType().Name);
        }
    }

    /// <summary>
    /// Applies every change after the last one applied here, in order. When the next of them was pruned from the
    /// log before this instance read it (cut off from PostgreSQL longer than the log is kept), the tree is read
    /// again whole instead, and handed on as one put of the root.
    /// </summary>
    private async Task CatchUpAsync(CancellationToken cancellation)
    {
        await catchUpGate.WaitAsync(cancellation);
        try
        {
            if (!await ApplyLoggedChangesAsync(cancellation))
            {
                long missedAfter = applied;
                var (root, seq) = await SnapshotAsync(cancellation);
                onCommitted([TreeOperation.Put([], root)]);
                Interlocked.Exchange(ref applied, seq);
                log.LogWarning("The changes after {Applied} were pruned before this instance read them; the tree was read again, up to change {Seq}",
                    missedAfter, seq);
            }
        }
        finally
        {
            catchUpGate.Release();
        }
    }

    /// <summary>False when a change is missing from the log between the last one applied and the ones there.</summary>
    private async Task<bool> ApplyLoggedChangesAsync(CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("SELECT seq, body FROM changes WHERE seq > @after ORDER BY seq");
        command.Parameters.AddWithValue("after", applied);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            long seq = reader.GetInt64(0);
            if (seq != applied + 1)
                return false;
            onCommitted(OperationJson.Read(reader.GetString(1)));
            Interlocked.Exchange(ref applied, seq);
        }
        return true;
    }

    private async Task<int> Run(string sql, CancellationToken cancellation, params (string Name, object Value)[] parameters)
    {
        await using var command = dataSource.CreateCommand(sql);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return await command.ExecuteNonQueryAsync(cancellation);
    }

    private static NpgsqlBatchCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value);
        return command;
    }

    /// <summary>
    /// Npgsql runs a command in whatever transaction the connection has open, so none is passed.
    /// The SQL takes no parameters; callers insert only this class's constants.
    /// </summary>
    private static async Task Execute(NpgsqlConnection connection, string sql, CancellationToken cancellation)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancellation);
    }
}
