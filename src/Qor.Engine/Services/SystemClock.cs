/*
 * Reads the system clock anew at each access, so nothing is cached.
 */
namespace Qor.Engine;

public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
