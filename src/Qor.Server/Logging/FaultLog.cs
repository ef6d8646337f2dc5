namespace Qor.Server.Logging;

/// <summary>
/// Logs faults that can come thousands of times a second (a client sending garbage, a full disk) without
/// flooding the log: the first of a kind is logged as it comes, the repeats of the next minute are only
/// counted, and their count is logged as one line once the minute is over.
/// </summary>
public sealed class FaultLog : IDisposable
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ILogger<FaultLog> log;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private readonly Dictionary<string, Tally> tallies = [];
    private readonly ITimer timer;

    public FaultLog(ILogger<FaultLog> log, TimeProvider clock)
    {
        this.log = log;
        this.clock = clock;
        timer = clock.CreateTimer(_ => SummariseEnded(), null, Window, Window);
    }

    /// <summary>Something a client did wrong: one warning line, no stack trace, nothing the client sent.</summary>
    public void ClientFault(string kind, string? address)
    {
        if (IsFirst(kind, LogLevel.Warning))
            log.LogWarning("Client fault: {Kind} (from {Address}); repeats within a minute are counted", kind, address ?? "unknown");
    }

    /// <summary>A fault of the server's own, such as storage that fails: logged in full.</summary>
    public void ServerFault(string kind, Exception error)
    {
        if (IsFirst(kind, LogLevel.Error))
            log.LogError(error, "Server fault: {Kind}; repeats within a minute are counted", kind);
    }

    /// <summary>Logs the count of every kind whose minute is over and forgets the kind.</summary>
    internal void SummariseEnded()
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            foreach (var (kind, tally) in tallies.Where(entry => now - entry.Value.Since >= Window).ToList())
            {
                Summarise(kind, tally, now);
                tallies.Remove(kind);
            }
        }
    }

    public void Dispose() => timer.Dispose();

    private bool IsFirst(string kind, LogLevel level)
    {
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (tallies.TryGetValue(kind, out var tally))
            {
                if (now - tally.Since < Window)
                {
                    tally.Repeats++;
                    return false;
                }
                Summarise(kind, tally, now);
            }
            tallies[kind] = new Tally(now, level);
            return true;
        }
    }

    private void Summarise(string kind, Tally tally, DateTimeOffset now)
    {
        if (tally.Repeats > 0)
            log.Log(tally.Level, "{Count} more of {Kind} in the {Seconds:F0} s after the first", tally.Repeats, kind, (now - tally.Since).TotalSeconds);
    }

    private sealed class Tally(DateTimeOffset since, LogLevel level)
    {
        public DateTimeOffset Since { get; } = since;

        public LogLevel Level { get; } = level;

        public int Repeats { get; set; }
    }
}
