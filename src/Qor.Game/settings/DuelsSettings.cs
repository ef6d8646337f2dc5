using System.ComponentModel.DataAnnotations;

namespace Qor.Game.Settings;

public sealed record DuelsSettings
{
    /// <summary>How long Multiplayer looks for a live opponent on the records server before the computer plays instead.</summary>
    [Range(1, 30, ErrorMessage = "must be a whole number of seconds from 1 to 30")]
    public int WaitSeconds { get; init; } = 8;
}
