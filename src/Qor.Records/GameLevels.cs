using System.Collections.Immutable;

namespace Qor.Records;

/// <summary>
/// The game's levels, by the names the records keep them under: each is a key of a player's "Score" group and of
/// their leaderboard entry, and the server lets an entry hold only these.
/// </summary>
public static class GameLevels
{
    public const string Color = "Color";
    public const string Flag = "Flag";
    public const string Food = "Food";
    public const string Animal = "Animal";
    public const string Math = "Math";

    /// <summary>
    /// In the order they open, each by the best score of the one before it; the leaderboard's choice and the chart's
    /// bars follow it too. The first is open from the start.
    /// </summary>
    public static ImmutableArray<string> All { get; } = [Color, Flag, Food, Animal, Math];

    public static string First => All[0];
}
