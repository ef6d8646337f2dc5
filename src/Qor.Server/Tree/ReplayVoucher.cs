using Qor.Records;
using Qor.Rules;
using Qor.Server.Storage;

namespace Qor.Server.Tree;

/// <summary>
/// What the server vouches for in a player's replays at "data/users/ID/Replays/LEVEL": each one written replays on the
/// game's rules and is of the level it is kept under. A leaderboard score is the score its level's replay plays to.
/// </summary>
public static class ReplayVoucher
{
    public const string NotText = "a replay is kept as base64 text under its level";
    public const string OtherLevel = "a replay must be kept under the level it plays";
    public const string ScoreRefusal = "a leaderboard score must equal the score the replay of that level in the record of the player plays to";

    /// <summary>Why a write to a player's replays is refused; null when every replay it writes or changes replays.</summary>
    public static string? RefusalOf(TreeOperation operation, RecordNode root)
    {
        if (operation.Path is not [RecordLayout.Data, RecordLayout.Users, var userId, ..]
            || (operation.Path.Length > 3 && operation.Path[3] != RecordLayout.Replays))
            return null;
        string[] replays = [RecordLayout.Data, RecordLayout.Users, userId, RecordLayout.Replays];
        var after = operation.ApplyTo(root).At(replays);
        if (after.Kind == RecordValueKind.Absent)
            return null;
        if (after.Kind != RecordValueKind.Group)
            return NotText;
        var before = root.At(replays);
        foreach (var (level, replay) in after.Children)
        {
            if (!replay.Equals(before.Child(level)) && Judge(level, replay).Refusal is { } refusal)
                return refusal;
        }
        return null;
    }

    /// <summary>The score the player's replay of the level plays to; null when there is none that replays.</summary>
    public static int? ScoreOf(RecordNode root, string userId, string level)
    {
        var verdict = Judge(level, root.At([RecordLayout.Data, RecordLayout.Users, userId, RecordLayout.Replays, level]));
        return verdict.Replays ? verdict.Score : null;
    }

    private static ReplayVerdict Judge(string level, RecordNode replay)
    {
        if (replay.Kind != RecordValueKind.String)
            return new(0, NotText);
        var bytes = new byte[replay.StringValue.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(replay.StringValue, bytes, out int length))
            return new(0, NotText);
        Replay read;
        try
        {
            read = ReplayReader.Read(bytes.AsSpan(0, length));
        }
        catch (ReplayFormatException e)
        {
            return new(0, e.Message);
        }
        return read.Choice.Level == level ? ReplayReferee.Judge(read) : new(0, OtherLevel);
    }
}
