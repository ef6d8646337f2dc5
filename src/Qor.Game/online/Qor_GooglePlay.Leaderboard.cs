using System.Collections;
using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>
/// The leaderboard of one level: the entries of the last delivered board, read and ordered on a worker, then handed
/// to the list, which makes the rows in view.
/// </summary>
public sealed partial class Qor_GooglePlay
{
    // The display under way: a level chosen before its rows came must not have them shown under the next one.
    private IEnumerator? sorting;
    // The readings of the board delivered last, by level; the level the menu shows is read as soon as the board comes,
    // so opening its leaderboard finds it read, and the others once it is opened.
    private readonly Dictionary<string, Task<LeaderboardReading>> readings = [];
    private RecordNode? readBoard;
    private string? readFor;
    private string menuLevel = GameLevels.First;

    /// <summary>Reads the level's board ahead, on a worker, for a leaderboard that will likely be opened on it.</summary>
    public void PrepareLeaderboard(string level)
    {
        menuLevel = level;
        if (leaderboard is not null)
            Reading(leaderboard, level);
    }

    public void LoadAllLeaderboardEntrys(string keyName, SceneObject rowTemplate, SceneObject content)
    {
        foreach (var row in content.Children)
            Scene.Destroy(row);
        StopRoutine(sorting);
        sorting = null;
        content.Require<LeaderboardList>().Clear();
        if (leaderboard is null)
            return;
        var reading = Reading(leaderboard, keyName);
        // A run that must repeat holds its next frame for the reading, so the board is shown in the same frame each time.
        Scene.MainThread.Expect(reading);
        // The other levels are read beside it, so a level chosen in the open board comes as soon as the first did.
        foreach (string level in GameLevels.All)
            Reading(leaderboard, level);
        sorting = ShowWhenRead(reading, rowTemplate, content);
        StartRoutine(sorting);
    }

    private Task<LeaderboardReading> Reading(RecordNode board, string level)
    {
        string? ownId = newUser?.UserId;
        if (!ReferenceEquals(board, readBoard) || ownId != readFor)
        {
            readings.Clear();
            readBoard = board;
            readFor = ownId;
        }
        if (!readings.TryGetValue(level, out var reading))
            readings[level] = reading = Task.Run(() => LeaderboardReading.Of(board, level, ownId));
        return reading;
    }

    private IEnumerator ShowWhenRead(Task<LeaderboardReading> reading, SceneObject rowTemplate, SceneObject content)
    {
        // Never in the frame of the click: a small board then comes in the next frame, as a large one may later.
        yield return null;
        if (!reading.IsCompleted)
            yield return new WaitUntil(() => reading.IsCompleted);
        var read = reading.Result;
        // One bad entry leaves the rest of the board standing; it is reported once.
        foreach (var (userId, node) in read.NoNumbers)
            ReportOnce("leaderboard/" + userId,
                $"The leaderboard entry {userId} holds {Describe(node)} as its score, which is no number; the entry is left out");
        content.Require<LeaderboardList>().Show(rowTemplate, read.Names, read.Points, read.Shown, read.OwnPosition, read.UserIds);
    }
}
