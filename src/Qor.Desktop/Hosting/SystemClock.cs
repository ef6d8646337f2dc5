using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>The machine's wall clock; only the host may read it, so everything below it can run on a fixed one.</summary>
internal sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
