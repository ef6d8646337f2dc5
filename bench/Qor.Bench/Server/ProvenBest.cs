using Qor.Records;
using Qor.Server.Storage;
using Qor.Server.Tree;
using Qor.TestSupport;

namespace Qor.Bench.Server;

/// <summary>
/// A player's best as the game leaves it before it writes the leaderboard: the replay of the level and its score in the
/// record, put straight into the tree, untimed. One right answer more or less gives the next write another score.
/// </summary>
internal static class ProvenBest
{
    public static async Task<int> WriteAsync(RecordTree tree, string userId, string level, int rightAnswers)
    {
        var replay = HonestReplay.Of(level, rightAnswers);
        int score = HonestReplay.Score(replay);
        await tree.WriteAsync(TreeOperation.Patch(RecordLayout.RecordOf(userId),
        [
            new(RecordLayout.Replays, RecordNode.FromChildren([new(level, RecordNode.FromValue(HonestReplay.Text(replay)))])),
            new(RecordLayout.Score, RecordNode.FromChildren([new(level, RecordNode.FromValue(score))])),
        ]), CancellationToken.None);
        return score;
    }
}
