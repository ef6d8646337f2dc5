using System.Collections;
using System.Globalization;
using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>The leaderboard of one level: the entries read from the last delivered board, ordered, and handed to the list.</summary>
public sealed partial class Qor_GooglePlay
{
    // Where the signed-in player's entry stands among the entries read last; -1 when it is not there.
    private int ownEntry = -1;
    // The display under way: a level chosen before its rows came must not have them shown under the next one.
    private IEnumerator? sorting;

    public void LoadAllLeaderboardEntrys(string keyName, SceneObject rowTemplate, SceneObject content)
    {
        foreach (var row in content.Children)
            Scene.Destroy(row);
        StopRoutine(sorting);
        sorting = null;
        content.Require<LeaderboardList>().Clear();
        var usernames = new List<string>();
        var points = new List<float>();
        ownEntry = -1;
        if (leaderboard is null)
            return;
        foreach (var (userId, entry) in leaderboard.Children)
        {
            if (Score(userId, entry.Child(keyName)) is not { } score)
                continue;
            if (userId == newUser?.UserId)
                ownEntry = usernames.Count;
            var name = entry.Child(RecordLayout.Username);
            usernames.Add(name.Kind == RecordValueKind.String ? name.StringValue : "");
            points.Add(score);
        }
        sorting = SortLeaderboard(usernames, points, rowTemplate, content);
        StartRoutine(sorting);
    }

    public IEnumerator SortLeaderboard(List<string> usernames, List<float> points, SceneObject rowTemplate, SceneObject content)
    {
        var order = LeaderboardOrder.Of(points);
        var usernamesNew = new List<string>(order.Length);
        var pointsNew = new List<float>(order.Length);
        int ownPosition = -1;
        foreach (int index in order)
        {
            if (index == ownEntry)
                ownPosition = usernamesNew.Count;
            usernamesNew.Add(usernames[index]);
            pointsNew.Add(points[index]);
        }
        usernames.Clear();
        points.Clear();
        yield return null;
        int shown = pointsNew.FindIndex(p => !(p > 0));
        content.Require<LeaderboardList>().Show(rowTemplate, usernamesNew, pointsNew, shown < 0 ? pointsNew.Count : shown,
            ownPosition >= 0 && pointsNew[ownPosition] > 0 ? ownPosition : -1);
    }

    /// <summary>
    /// An entry's score in the level: 0 when there is none or it is the empty string; null, reported once, when it
    /// is no finite decimal number, so that one bad entry leaves the rest of the board standing.
    /// </summary>
    private float? Score(string userId, RecordNode node)
    {
        switch (node.Kind)
        {
            case RecordValueKind.Absent:
                return 0f;
            case RecordValueKind.Number when float.IsFinite((float)node.NumberValue):
                return (float)node.NumberValue;
            case RecordValueKind.String when node.StringValue.Length == 0:
                return 0f;
            case RecordValueKind.String when float.TryParse(node.StringValue.Trim(),
                NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var parsed)
                && float.IsFinite(parsed):
                return parsed;
        }
        ReportOnce("leaderboard/" + userId,
            $"The leaderboard entry {userId} holds {Describe(node)} as its score, which is no number; the entry is left out");
        return null;
    }
}
