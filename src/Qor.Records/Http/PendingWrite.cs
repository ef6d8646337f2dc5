namespace Qor.Records.Http;

/// <summary>A write the server has not acknowledged yet, with the player whose token sends it (null: whoever signs in).</summary>
internal sealed class PendingWrite(string? owner, string[] path, RecordNode value, TaskCompletionSource? done = null)
{
    public string? Owner { get; } = owner;

    public string[] Path { get; } = path;

    public RecordNode Value { get; } = value;

    public TaskCompletionSource Done { get; } = done ?? new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// This write as the account <paramref name="to"/> makes it, when it was made offline by <paramref name="from"/>
    /// before that player had an account: its owner, and the player's key in a path of "data/users" or "data/leaderboard".
    /// </summary>
    public PendingWrite MovedTo(string from, string to)
    {
        if (Owner != from)
            return this;
        string[] moved = [.. Path];
        if (moved is [RecordLayout.Data, RecordLayout.Users or RecordLayout.Leaderboard, var player, ..] && player == from)
            moved[2] = to;
        return new PendingWrite(to, moved, Value, Done);
    }

    /// <summary>
    /// The node at <paramref name="at"/> once this write is applied to <paramref name="node"/>, the node there before:
    /// a write above it replaces it, one below it changes a part, any other leaves it.
    /// </summary>
    public RecordNode AppliedTo(RecordNode node, string[] at)
    {
        if (Path.Length <= at.Length)
            return StartsWith(at, Path) ? Value.At(at[Path.Length..]) : node;
        return StartsWith(Path, at) ? node.WithValueAt(Path[at.Length..], Value) : node;
    }

    private static bool StartsWith(string[] path, string[] prefix)
    {
        for (int i = 0; i < prefix.Length; i++)
        {
            if (path[i] != prefix[i])
                return false;
        }
        return true;
    }
}
