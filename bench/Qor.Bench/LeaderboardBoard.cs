using System.Text.Json;
using Qor.Records;

namespace Qor.Bench;

/// <summary>A board of many players whose scores tie often, as a real board's round numbers do.</summary>
internal static class LeaderboardBoard
{
    public static RecordNode Of(int players, string ownId)
    {
        var random = new System.Random(11);
        var entries = new Dictionary<string, Dictionary<string, object>>();
        for (int i = 0; i < players; i++)
        {
            var entry = new Dictionary<string, object> { ["Username"] = "Player " + i };
            if (random.Next(10) > 0)
                entry["Color"] = random.Next(400) * 25;
            entries[i == players / 2 ? ownId : $"p{i:D6}"] = entry;
        }
        using var json = JsonDocument.Parse(JsonSerializer.Serialize(entries));
        return RecordNode.FromJson(json.RootElement);
    }

    /// <summary>The scores of a board's Color list, in the board's order.</summary>
    public static float[] Points(RecordNode board) =>
        [.. board.Children.Values.Select(entry => entry.Child("Color") is { Kind: RecordValueKind.Number } score ? (float)score.NumberValue : 0f)];
}
