using Microsoft.Data.Sqlite;

namespace Qor.Server.Storage;

/// <summary>
/// Opens the database file by its path without creating it and without the pool, so a file that was deleted or
/// replaced under the running server is noticed rather than read through a connection that still holds the old one.
/// </summary>
public sealed class SqliteProbe(string dataDirectory) : IStorageProbe
{
    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(dataDirectory, SqliteStorage.FileName),
        Mode = SqliteOpenMode.ReadWrite,
        Pooling = false,
    }.ToString();

    public async Task CheckAsync(CancellationToken cancellation)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM nodes LIMIT 1";
        await command.ExecuteScalarAsync(cancellation);
    }
}
