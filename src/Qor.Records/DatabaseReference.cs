namespace Qor.Records;

/// <summary>A handle on one node of the record tree, named by its path from the root.</summary>
public sealed class DatabaseReference
{
    private readonly IRecordsDatabase database;
    private readonly string[] segments;

    /// <summary>The reference to the root of <paramref name="database"/>.</summary>
    public DatabaseReference(IRecordsDatabase database) : this(database, [])
    {
    }

    private DatabaseReference(IRecordsDatabase database, string[] segments)
    {
        this.database = database;
        this.segments = segments;
    }

    public IReadOnlyList<string> Segments => Array.AsReadOnly(segments);

    /// <summary>The path as "a/b/c"; the root is the empty string.</summary>
    public string Path => string.Join('/', segments);

    /// <summary>The node under this one; <paramref name="key"/> is exactly one path segment.</summary>
    public DatabaseReference Child(string key)
    {
        RecordKey.EnsureValid(key, nameof(key));
        return new DatabaseReference(database, [.. segments, key]);
    }

    /// <summary>
    /// Replaces the node with <paramref name="value"/> (see <see cref="RecordNode.FromValue"/>); null removes it.
    /// The task completes once the database has applied the write.
    /// </summary>
    public Task SetValueAsync(object? value) => database.WriteAsync(segments, RecordNode.FromValue(value));

    public override string ToString() => Path;
}
