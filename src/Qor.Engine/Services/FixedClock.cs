namespace Qor.Engine;

/// <summary>A clock that shows the time it is given; for tests and headless runs that must repeat exactly.</summary>
public sealed class FixedClock(DateTime localNow, TimeSpan utcOffset) : IClock
{
    public DateTime LocalNow { get; set; } = localNow;
    public DateTime UtcNow => DateTime.SpecifyKind(LocalNow - utcOffset, DateTimeKind.Utc);
}
