using Qor.Records;

namespace Qor.Server.Duels;

/// <summary>One player's game in a duel as the server last heard of it, on the server's clock.</summary>
internal sealed class DuelSide(string playerId, DateTimeOffset heardAt)
{
    public string PlayerId { get; } = playerId;
    public DateTimeOffset HeardAt { get; set; } = heardAt;
    public string State { get; set; } = RecordLayout.DuelPlaying;
    public int Score { get; set; }
    /// <summary>When its game's end was first heard; null while it plays.</summary>
    public DateTimeOffset? EndedAt { get; set; }
}
