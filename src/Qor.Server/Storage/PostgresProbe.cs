using Npgsql;

namespace Qor.Server.Storage;

/// <summary>Opens a connection of its own to the database and reads from the tree's table.</summary>
public sealed class PostgresProbe(string connectionString) : IStorageProbe
{
    public async Task CheckAsync(CancellationToken cancellation)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancellation);
        await using var command = new NpgsqlCommand("SELECT 1 FROM nodes LIMIT 1", connection);
        await command.ExecuteScalarAsync(cancellation);
    }
}
