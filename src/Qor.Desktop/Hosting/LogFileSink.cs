using System.Globalization;
using System.Text;
using Qor.Engine;

namespace Qor.Desktop.Hosting;

/// <summary>
/// Writes every log line to the log file as it comes, so nothing is lost if the game stops abruptly. Each run
/// appends, so the log of the run before stays. A log grown past a few megabytes, at the start or during a run,
/// becomes "NAME.1" and starts anew; the older ones move on to "NAME.2" and "NAME.3", so a long run keeps its
/// beginning through the next rotation. A log that cannot be written any more (a full disk) is said once on
/// stderr, never thrown.
/// </summary>
internal sealed class LogFileSink : IDisposable
{
    internal const long KeptBytes = 4 * 1024 * 1024;
    internal const int KeptOldLogs = 3;

    private readonly string file;
    private readonly TextWriter errors;
    private readonly Lock gate = new();
    // Null once a rotation could not open the new file.
    private StreamWriter? writer;
    private long length;
    private bool closed;
    private bool failed;

    private LogFileSink(string file, TextWriter errors)
    {
        this.file = file;
        this.errors = errors;
    }

    /// <summary>
    /// The sink, or null when the file cannot be written (a read-only folder): that is said once on
    /// <paramref name="errors"/>, and the game goes on without a log file.
    /// </summary>
    public static LogFileSink? Open(string file, TextWriter errors)
    {
        var sink = new LogFileSink(file, errors);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            if (File.Exists(file) && new FileInfo(file).Length > KeptBytes)
                sink.KeepAside();
            sink.OpenWriter();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The log file {file} cannot be written ({exception.Message}); the log goes to stderr instead — " +
                "choose another with --log FILE or --data-dir DIR");
            return null;
        }
        sink.WriteLine($"=== {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ===");
        return sink;
    }

    /// <summary>A line as the log file has it: the time, and ERROR before an error.</summary>
    public static string Format(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return entry.IsError ? $"{stamp} ERROR {entry.Text}" : $"{stamp} {entry.Text}";
    }

    // Sign-in, downloads and the records' save worker may log from worker threads.
    public void Write(LogEntry entry) => WriteLine(Format(entry));

    private void WriteLine(string line)
    {
        lock (gate)
        {
            // A worker thread may still log while the game shuts down; the file is closed by then.
            if (closed || writer is null)
                return;
            try
            {
                writer.WriteLine(line);
                length += Encoding.UTF8.GetByteCount(line) + writer.NewLine.Length;
                if (length > KeptBytes)
                {
                    writer.Dispose();
                    writer = null;
                    KeepAside();
                    OpenWriter();
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                if (failed)
                    return;
                failed = true;
                errors.WriteLine($"The log file {file} cannot be written any more ({exception.Message}); errors still come here");
            }
        }
    }

    private void KeepAside()
    {
        for (int older = KeptOldLogs; older > 1; older--)
            if (File.Exists($"{file}.{older - 1}"))
                File.Move($"{file}.{older - 1}", $"{file}.{older}", overwrite: true);
        File.Move(file, file + ".1", overwrite: true);
    }

    private void OpenWriter()
    {
        var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
        length = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // What could not be flushed was reported when it failed.
            }
        }
    }
}
