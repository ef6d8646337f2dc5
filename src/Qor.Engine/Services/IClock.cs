namespace Qor.Engine;

/// <summary>The wall clock, behind an interface so that tests and developer options can set the time of day.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
    DateTime UtcNow { get; }
}
