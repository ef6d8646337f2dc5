using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>What an achievement asks for.</summary>
public enum AchievementKind
{
    /// <summary>Points in one game at a tier of play.</summary>
    Score,
    GamesPlayed,
    DuelsWon,
    /// <summary>An Expert game ended by the time, not by a mistake, after enough right answers.</summary>
    PerfectExpertRound,
}

/// <summary>
/// One achievement: <see cref="Key"/> is its key under the player's "Achievements" group, <see cref="Picture"/> the
/// picture source of its medal. <see cref="Tier"/> (easy, normal, hard) is set for score achievements only.
/// </summary>
public sealed record Achievement(string Key, AchievementKind Kind, int Threshold, string Tier, PictureSource Picture);
