using Qor.Records;
using Qor.Server.Duels;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>
/// Who may read and write where: a player's own record only by that player; the leaderboard read by
/// every signed-in player, and each entry written only by its player and only with a name and the level scores
/// (what their values may be is the <see cref="EntryVoucher"/>'s to say); a duel's branch read only by its two players,
/// as the server made the duel, and each player's part written only by that player and only with a score, an answer
/// count and a state. Each level's best replay in a record is read by every signed-in player, so anyone can watch the
/// best games; nothing else of a record is.
/// </summary>
public static class AccessRules
{
    private static readonly HashSet<string> LevelWords = [.. GameLevels.All];

    private static readonly HashSet<string> DuelStates = [.. RecordLayout.DuelStates];

    public static RuleResult CanRead(string[] path, string userId, DuelRegistry duels)
    {
        if (path.Length >= 2 && path[0] == RecordLayout.Data && path[1] == RecordLayout.Leaderboard)
            return RuleResult.Allowed;
        if (IsDuelBranch(path) && duels.Find(path[2]) is { } duel && duel.Seats(userId))
            return RuleResult.Allowed;
        if (IsBestReplay(path))
            return RuleResult.Allowed;
        return IsOwnRecord(path, userId) ? RuleResult.Allowed : RuleResult.Forbidden;
    }

    public static RuleResult CanWrite(TreeOperation operation, string userId, DuelRegistry duels)
    {
        string[] path = operation.Path;
        if (IsOwnRecord(path, userId))
            return RuleResult.Allowed;
        if (IsDuelBranch(path))
            return CanWriteDuelPart(operation, userId, duels);
        if (path.Length < 3 || path[0] != RecordLayout.Data || path[1] != RecordLayout.Leaderboard || path[2] != userId)
            return RuleResult.Forbidden;
        return operation.Writes().All(write => IsValidEntryPart(write.Path.Length - 3, write.Path, write.Value))
            ? RuleResult.Allowed
            : RuleResult.BadValue;
    }

    private static bool IsDuelBranch(string[] path) => path.Length >= 3 && path[0] == RecordLayout.Data && path[1] == RecordLayout.Duels;

    private static RuleResult CanWriteDuelPart(TreeOperation operation, string userId, DuelRegistry duels)
    {
        string[] path = operation.Path;
        if (path.Length < 4 || path[3] != userId || duels.Find(path[2]) is not { } duel || !duel.Seats(userId))
            return RuleResult.Forbidden;
        return operation.Writes().All(write => IsValidDuelPart(write.Path.Length - 4, write.Path, write.Value))
            ? RuleResult.Allowed
            : RuleResult.BadValue;
    }

    private static bool IsValidDuelPart(int depthInPart, string[] path, RecordNode value) => depthInPart switch
    {
        0 => value.Kind == RecordValueKind.Absent
            || (value.Kind == RecordValueKind.Group && value.Children.All(child => IsValidDuelField(child.Key, child.Value))),
        1 => IsValidDuelField(path[^1], value),
        _ => false,
    };

    private static bool IsValidDuelField(string key, RecordNode value) => key switch
    {
        RecordLayout.DuelScore or RecordLayout.DuelAnswers => value.Kind is RecordValueKind.Number or RecordValueKind.Absent,
        RecordLayout.DuelState => value.Kind == RecordValueKind.Absent || (value.Kind == RecordValueKind.String && DuelStates.Contains(value.StringValue)),
        _ => false,
    };

    private static bool IsBestReplay(string[] path) =>
        path.Length == 5 && path[0] == RecordLayout.Data && path[1] == RecordLayout.Users && path[3] == RecordLayout.Replays
        && LevelWords.Contains(path[4]);

    private static bool IsOwnRecord(string[] path, string userId) =>
        path.Length >= 3 && path[0] == RecordLayout.Data && path[1] == RecordLayout.Users && path[2] == userId;

    private static bool IsValidEntryPart(int depthInEntry, string[] path, RecordNode value) => depthInEntry switch
    {
        0 => value.Kind == RecordValueKind.Absent
            || (value.Kind == RecordValueKind.Group && value.Children.All(child => IsValidField(child.Key, child.Value))),
        1 => IsValidField(path[^1], value),
        _ => false,
    };

    private static bool IsValidField(string key, RecordNode value)
    {
        if (value.Kind == RecordValueKind.Absent)
            return key == RecordLayout.Username || LevelWords.Contains(key);
        if (key == RecordLayout.Username)
            return value.Kind == RecordValueKind.String;
        return LevelWords.Contains(key) && value.Kind == RecordValueKind.Number;
    }
}
