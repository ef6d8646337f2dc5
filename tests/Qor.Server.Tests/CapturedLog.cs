using System.Collections.Concurrent;

namespace Qor.Server.Tests;

/// <summary>Every line the server logs, with its level and exception, for checking that no secret ever reaches a log.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> lines = new();

    public IReadOnlyCollection<string> Lines => [.. lines.Select(line => line.Text)];

    /// <summary>The lines an operator sees with the usual levels: warnings and worse.</summary>
    public IReadOnlyCollection<string> Warnings => [.. lines.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Text)];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Enqueue((logLevel, $"{category} {formatter(state, exception)} {exception}"));
    }
}
