using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Server.Duels;

/// <summary>Duels won and lost in a player's statistics are the server's to count: no write of the player may change them.</summary>
public static class DuelCounters
{
    public const string Refusal = "duels won and lost are counted by the records server";

    private static readonly string[] Counters = [RecordLayout.DuelsWon, RecordLayout.DuelsLost];

    /// <summary>Why the player's write is refused; null when it leaves both counters as they are.</summary>
    public static string? RefusalOf(TreeOperation operation, RecordNode root)
    {
        // Only a write of the whole record or of its statistics can reach them, so no other is applied to find out.
        if (operation.Path is not [RecordLayout.Data, RecordLayout.Users, var userId, ..]
            || (operation.Path.Length > 3 && operation.Path[3] != RecordLayout.Statistics))
            return null;
        var after = operation.ApplyTo(root);
        string[] statistics = [.. RecordLayout.RecordOf(userId), RecordLayout.Statistics];
        return Counters.Any(counter => !after.At([.. statistics, counter]).Equals(root.At([.. statistics, counter]))) ? Refusal : null;
    }
}
