using Qor.Records;
using Qor.Records.Wire;

namespace Qor.Server.Duels;

/// <summary>What two players must both have chosen to be paired: a level, a difficulty and a mode of the game.</summary>
public sealed record DuelChoice(string Level, string Difficulty, string Mode)
{
    private static readonly string[] Difficulties = ["Easy", "Expert"];
    private static readonly string[] Modes = ["Normal", "Fade", "Switch"];

    /// <summary>The choice a search asks for, or null when it names a level, difficulty or mode the game does not have.</summary>
    public static DuelChoice? Of(DuelJoinRequest? request) =>
        request is not null && GameLevels.All.Contains(request.Level) && Difficulties.Contains(request.Difficulty) && Modes.Contains(request.Mode)
            ? new DuelChoice(request.Level, request.Difficulty, request.Mode)
            : null;
}
