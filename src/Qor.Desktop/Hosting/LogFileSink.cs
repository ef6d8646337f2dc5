using System.Globalization;
using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Writes every log line to the log file as it comes, so nothing is lost if the game stops abruptly. Each run
/// appends, so the log of the run before stays; a log grown past a few megabytes is kept as "NAME.1" and
/// started anew. A log that cannot be written any more (a full disk) is said once on stderr, never thrown.
/// </summary>
internal sealed class LogFileSink : IDisposable
{
    private const long KeptBytes = 4 * 1024 * 1024;

    private readonly string file;
    private readonly StreamWriter writer;
    private readonly TextWriter errors;
    private readonly Lock gate = new();
    private bool closed;
    private bool failed;

    private LogFileSink(string file, StreamWriter writer, TextWriter errors)
    {
        this.file = file;
        this.writer = writer;
        this.errors = errors;
    }

    public static LogFileSink Open(string file, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            if (File.Exists(file) && new FileInfo(file).Length > KeptBytes)
                File.Move(file, file + ".1", overwrite: true);
            var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            var sink = new LogFileSink(file, new StreamWriter(stream) { AutoFlush = true }, errors);
            sink.WriteLine($"=== {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ===");
            return sink;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"The log file {file} cannot be written ({exception.Message}) — choose another with --log FILE or --data-dir DIR");
        }
    }

    // Sign-in, downloads and the records' save worker may log from worker threads.
    public void Write(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        WriteLine(entry.IsError ? $"{stamp} ERROR {entry.Text}" : $"{stamp} {entry.Text}");
    }

    private void WriteLine(string line)
    {
        lock (gate)
        {
            // A worker thread may still log while the game shuts down; the file is closed by then.
            if (closed)
                return;
            try
            {
                writer.WriteLine(line);
            }
            catch (IOException exception)
            {
                if (failed)
                    return;
                failed = true;
                errors.WriteLine($"The log file {file} cannot be written any more ({exception.Message}); errors still come here");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
                // What could not be flushed was reported when it failed.
            }
        }
    }
}
