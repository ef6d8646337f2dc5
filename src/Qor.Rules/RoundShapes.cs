namespace Qor.Rules;

/// <summary>How many pictures a level draws from and how many boxes a difficulty shows: what a round is drawn from.</summary>
public static class RoundShapes
{
    public const string MathLevel = "Math";

    private static readonly string[] LevelNames = ["Color", "Flag", "Food", "Animal", MathLevel];

    /// <summary>The levels in their unlock order, the order a replay numbers them in.</summary>
    public static IReadOnlyList<string> Levels => LevelNames;

    public static int LevelIndex(string level) => Array.IndexOf(LevelNames, level);

    public static int PictureCount(string level) => level switch
    {
        "Color" => 12,
        "Flag" => 26,
        "Food" => 34,
        "Animal" => 36,
        _ => 0,
    };

    public static int BoxCount(bool easy) => easy ? 6 : 8;
}
