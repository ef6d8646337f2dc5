namespace Qor.Records.Tests.Http;

/// <summary>The wall clock, moved on by hand, so an hour-long token runs out within a test.</summary>
public sealed class ShiftedClock : TimeProvider
{
    public TimeSpan Shift { get; set; }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Shift;
}
