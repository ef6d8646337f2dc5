using System.ComponentModel.DataAnnotations;

namespace Qor.Game.Settings;

public sealed record DeveloperSettings
{
    /// <summary>The run stands for one inside the scene editor.</summary>
    public bool Editor { get; init; }

    /// <summary>The landscape's clock starts at this time of day instead of the wall clock's.</summary>
    public TimeSpan? Time { get; init; }

    /// <summary>How fast the whole game runs.</summary>
    [Range(1, int.MaxValue, ErrorMessage = "must be a whole number of at least 1")]
    public int TimeScale { get; init; } = 1;
}
