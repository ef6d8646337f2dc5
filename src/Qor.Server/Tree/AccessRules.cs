using Qor.Records;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>
/// Who may read and write where: a player's own record only by that player; the leaderboard read by
/// every signed-in player, and each entry written only by its player and only with a name and the level scores
/// (what their values may be is the <see cref="EntryVoucher"/>'s to say).
/// </summary>
public static class AccessRules
{
    private static readonly HashSet<string> LevelWords = [.. GameLevels.All];

    public static RuleResult CanRead(string[] path, string userId)
    {
        if (path.Length >= 2 && path[0] == RecordLayout.Data && path[1] == RecordLayout.Leaderboard)
            return RuleResult.Allowed;
        return IsOwnRecord(path, userId) ? RuleResult.Allowed : RuleResult.Forbidden;
    }

    public static RuleResult CanWrite(TreeOperation operation, string userId)
    {
        string[] path = operation.Path;
        if (IsOwnRecord(path, userId))
            return RuleResult.Allowed;
        if (path.Length < 3 || path[0] != RecordLayout.Data || path[1] != RecordLayout.Leaderboard || path[2] != userId)
            return RuleResult.Forbidden;
        return operation.Writes().All(write => IsValidEntryPart(write.Path.Length - 3, write.Path, write.Value))
            ? RuleResult.Allowed
            : RuleResult.BadValue;
    }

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
