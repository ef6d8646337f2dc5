using System.Globalization;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>
/// One level's board read from a delivered snapshot and put in display order. It touches nothing of the scene, so
/// a board of a million entries is read on a worker while the frames go on.
/// </summary>
/// <param name="UserIds">The players of the entries, in the order of <paramref name="Names"/>.</param>
/// <param name="Shown">How many entries, from the first, have a positive score and are listed.</param>
/// <param name="OwnPosition">Where the player's own entry stands when it is listed; -1 otherwise.</param>
/// <param name="NoNumbers">The entries left out as their score is no finite decimal number, with that score.</param>
public sealed record LeaderboardReading(List<string> Names, List<float> Points, List<string> UserIds, int Shown, int OwnPosition,
    List<(string UserId, RecordNode Score)> NoNumbers)
{
    public static LeaderboardReading Of(RecordNode board, string level, string? ownId)
    {
        var usernames = new List<string>();
        var ids = new List<string>();
        var points = new List<float>();
        var noNumbers = new List<(string, RecordNode)>();
        int ownEntry = -1;
        foreach (var (userId, entry) in board.Children)
        {
            var node = entry.Child(level);
            if (Score(node) is not { } score)
            {
                noNumbers.Add((userId, node));
                continue;
            }
            if (userId == ownId)
                ownEntry = usernames.Count;
            var name = entry.Child(RecordLayout.Username);
            usernames.Add(name.Kind == RecordValueKind.String ? name.StringValue : "");
            ids.Add(userId);
            points.Add(score);
        }
        var order = LeaderboardOrder.Of(points);
        var names = new List<string>(order.Length);
        var ordered = new List<float>(order.Length);
        var orderedIds = new List<string>(order.Length);
        int ownPosition = -1;
        foreach (int index in order)
        {
            if (index == ownEntry)
                ownPosition = names.Count;
            names.Add(usernames[index]);
            ordered.Add(points[index]);
            orderedIds.Add(ids[index]);
        }
        int shown = ordered.FindIndex(p => !(p > 0));
        return new LeaderboardReading(names, ordered, orderedIds, shown < 0 ? ordered.Count : shown,
            ownPosition >= 0 && ordered[ownPosition] > 0 ? ownPosition : -1, noNumbers);
    }

    /// <summary>An entry's score in the level: 0 when there is none or it is the empty string; null when it is no finite decimal number.</summary>
    private static float? Score(RecordNode node) => node.Kind switch
    {
        RecordValueKind.Absent => 0f,
        RecordValueKind.Number when float.IsFinite((float)node.NumberValue) => (float)node.NumberValue,
        RecordValueKind.String when node.StringValue.Length == 0 => 0f,
        RecordValueKind.String when float.TryParse(node.StringValue.Trim(),
            NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var parsed)
            && float.IsFinite(parsed) => parsed,
        _ => null,
    };
}
