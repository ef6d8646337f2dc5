namespace Qor.Engine;

/// <summary>
/// Keeps the recent lines in memory (tests and on-screen diagnostics read them) and hands every line to
/// the sinks the host adds (a file, the console). A line below <see cref="Level"/> is dropped at once.
/// </summary>
public sealed class Log : ILog
{
    private const int Kept = 20000;
    private readonly Queue<LogEntry> recent = new();
    private readonly List<Action<LogEntry>> sinks = [];
    private readonly Lock gate = new();

    /// <summary>The least level kept; every line by default.</summary>
    public LogLevel Level { get; init; } = LogLevel.Debug;

    public void AddSink(Action<LogEntry> sink)
    {
        lock (gate)
            sinks.Add(sink);
    }

    public void Debug(string text) => Write(new LogEntry(text, LogLevel.Debug));
    public void Line(string text) => Write(new LogEntry(text, LogLevel.Info));
    public void Error(string text) => Write(new LogEntry(text, LogLevel.Error));

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
                return recent.ToArray();
        }
    }

    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    private void Write(LogEntry entry)
    {
        if (entry.Level < Level)
            return;
        Action<LogEntry>[] targets;
        lock (gate)
        {
            recent.Enqueue(entry);
            if (recent.Count > Kept)
                recent.Dequeue();
            targets = sinks.ToArray();
        }
        foreach (var sink in targets)
            sink(entry);
    }
}

public readonly record struct LogEntry(string Text, LogLevel Level)
{
    public bool IsError => Level == LogLevel.Error;
}
