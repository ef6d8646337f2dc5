using Qor.Records;

namespace Qor.Bench;

/// <summary>A board whose ids run "p0000000" upwards, and which of them a benchmark writes: ones spread over the range, or the last.</summary>
internal static class ScaleBoard
{
    public static RecordNode Of(int players) => RecordNode.FromChildren(Enumerable.Range(0, players).Select(i =>
        KeyValuePair.Create(Id(i), RecordNode.FromChildren([
            KeyValuePair.Create("Color", RecordNode.FromValue(i % 400 * 25)),
            KeyValuePair.Create("Username", RecordNode.FromValue("Player " + i)),
        ]))));

    public static string Id(int index) => $"p{index:D7}";

    /// <summary>The ids written in turn: 64 spread evenly over the board, or its last alone (each write copies the most there).</summary>
    public static string[] WrittenIds(int players, KeyPlace place) => place == KeyPlace.Last
        ? [Id(players - 1)]
        : [.. Enumerable.Range(0, 64).Select(i => Id((int)((long)i * (players - 1) / 63)))];
}

public enum KeyPlace
{
    Spread,
    Last,
}
