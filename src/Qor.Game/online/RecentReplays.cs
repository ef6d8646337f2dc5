using System.Globalization;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game.Online;

/// <summary>
/// The replays of the player's last games, under the record's "RecentReplays" group as base64 text: "games" counts the
/// games recorded and game n keeps "replay_n". Only the last <see cref="Kept"/> stay, and of those only the ones no
/// longer than <see cref="MaxText"/>. They prove no score, so the records server keeps them as any other value of the
/// player's own record.
/// </summary>
public static class RecentReplays
{
    public const int Kept = 20;
    /// <summary>
    /// The longest replay text kept, so the twenty stay well inside the records server's 256 KiB a record: a minute at
    /// frames of changing length is about 10,000 characters, at a fixed frame time a few hundred.
    /// </summary>
    public const int MaxText = 8 * 1024;
    private const string Group = RecordLayout.RecentReplays;
    private const string Count = "games";

    /// <summary>Adds a game's replay, or writes over game <paramref name="number"/> when a continued game ends again; returns its number.</summary>
    public static int Write(Qor_GooglePlay records, int? number, Replay replay)
    {
        int count = (int)(records.StoredNumber(Group, Count) ?? 0f);
        int n = number ?? count + 1;
        if (n > count)
        {
            records.SetValueNumber(n, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, Count);
            if (n - Kept >= 1)
                records.RemoveValue(RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ReplayKey(n - Kept));
        }
        string text = Convert.ToBase64String(ReplayWriter.Write(replay));
        if (text.Length <= MaxText)
            records.SetValueString(text, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ReplayKey(n));
        else
            records.RemoveValue(RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, ReplayKey(n));
        return n;
    }

    /// <summary>The replays the records hold of the last games, oldest first; one that is not base64 is skipped.</summary>
    public static List<byte[]> Recent(Qor_GooglePlay records)
    {
        int count = (int)(records.StoredNumber(Group, Count) ?? 0f);
        var replays = new List<byte[]>();
        var group = records.StoredGroup(Group);
        for (int n = Math.Max(1, count - Kept + 1); n <= count; n++)
        {
            if (group.TryGetValue(ReplayKey(n), out var node) && node.Kind == RecordValueKind.String
                && TryDecode(node.StringValue) is { } bytes)
                replays.Add(bytes);
        }
        return replays;
    }

    private static byte[]? TryDecode(string text)
    {
        var bytes = new byte[text.Length * 3 / 4 + 3];
        return Convert.TryFromBase64String(text, bytes, out int length) ? bytes[..length] : null;
    }

    private static string ReplayKey(int n) => "replay_" + n.ToString(CultureInfo.InvariantCulture);
}
