/*
 * Holds one text identifier per leaderboard and achievement as plain data without logic.
 * GameSettings exposes the record as PlayGames, so by its naming rule a key reads like
 * "PlayGames:leaderboard_easy", and renaming a property renames its key. The properties are
 * init-only, so a value is fixed once the record has been built. Unlike the ad unit names in
 * AdsSettings, none carries a validation attribute.
 */
namespace Qor.Game.Settings;

/// <summary>
/// The identifiers of the leaderboards and achievements in the game's project of the games account; they belong to
/// the deployment, so each is a setting. Nothing in the game reads them yet.
/// </summary>
public sealed record GPGSIds
{
    /// <summary>
    /// The leaderboard suffixes are easy, hard and expert, while the achievements below use easy,
    /// normal and hard, so a suffix cannot simply be carried over from one group to the other.
    /// </summary>
    public string leaderboard_easy { get; init; } = "";
    public string leaderboard_hard { get; init; } = "";
    public string leaderboard_expert { get; init; } = "";
    /// <summary>
    /// Eleven point figures times three suffixes make 33 achievements, grouped by points; a new
    /// figure needs three properties to keep the pattern.
    /// </summary>
    public string achievement_score_200_points_easy { get; init; } = "";
    public string achievement_score_200_points_normal { get; init; } = "";
    public string achievement_score_200_points_hard { get; init; } = "";
    public string achievement_score_500_points_easy { get; init; } = "";
    public string achievement_score_500_points_normal { get; init; } = "";
    public string achievement_score_500_points_hard { get; init; } = "";
    public string achievement_score_1000_points_easy { get; init; } = "";
    public string achievement_score_1000_points_normal { get; init; } = "";
    public string achievement_score_1000_points_hard { get; init; } = "";
    public string achievement_score_1500_points_easy { get; init; } = "";
    public string achievement_score_1500_points_normal { get; init; } = "";
    public string achievement_score_1500_points_hard { get; init; } = "";
    public string achievement_score_3000_points_easy { get; init; } = "";
    public string achievement_score_3000_points_normal { get; init; } = "";
    public string achievement_score_3000_points_hard { get; init; } = "";
    public string achievement_score_5000_points_easy { get; init; } = "";
    public string achievement_score_5000_points_normal { get; init; } = "";
    public string achievement_score_5000_points_hard { get; init; } = "";
    /// <summary>
    /// The point figures rise unevenly, 5000 to 10000 to 15000 and then 30000, so a name cannot be
    /// worked out from its position by a fixed step.
    /// </summary>
    public string achievement_score_10000_points_easy { get; init; } = "";
    public string achievement_score_10000_points_normal { get; init; } = "";
    public string achievement_score_10000_points_hard { get; init; } = "";
    public string achievement_score_15000_points_easy { get; init; } = "";
    public string achievement_score_15000_points_normal { get; init; } = "";
    public string achievement_score_15000_points_hard { get; init; } = "";
    public string achievement_score_30000_points_easy { get; init; } = "";
    public string achievement_score_30000_points_normal { get; init; } = "";
    public string achievement_score_30000_points_hard { get; init; } = "";
    public string achievement_score_50000_points_easy { get; init; } = "";
    public string achievement_score_50000_points_normal { get; init; } = "";
    public string achievement_score_50000_points_hard { get; init; } = "";
    public string achievement_score_100000_points_easy { get; init; } = "";
    public string achievement_score_100000_points_normal { get; init; } = "";
    public string achievement_score_100000_points_hard { get; init; } = "";
}
