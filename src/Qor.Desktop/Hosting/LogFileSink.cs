using System.Globalization;
using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>Writes every log line to the log file as it comes, so nothing is lost if the game stops abruptly.</summary>
internal sealed class LogFileSink : IDisposable
{
    private readonly StreamWriter writer;
    private readonly Lock gate = new();
    private bool closed;

    private LogFileSink(StreamWriter writer) => this.writer = writer;

    public static LogFileSink Open(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFileSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"The log file {file} cannot be written ({exception.Message}) — choose another with --log FILE or --data-dir DIR");
        }
    }

    // Sign-in and downloads may log from worker threads.
    public void Write(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
        {
            // A worker thread may still log while the game shuts down; the file is closed by then.
            if (closed)
                return;
            writer.WriteLine(entry.IsError ? $"{stamp} ERROR {entry.Text}" : $"{stamp} {entry.Text}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
