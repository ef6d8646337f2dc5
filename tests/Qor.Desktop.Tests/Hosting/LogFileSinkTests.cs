using Qor.Desktop.Hosting;
using Qor.Engine;

namespace Qor.Desktop.Tests.Hosting;

public class LogFileSinkTests
{
    [Fact]
    public void A_log_on_a_full_disk_is_said_once_on_stderr_and_never_throws()
    {
        var errors = new StringWriter();
        // Every write to this device fails as on a full disk.
        var sink = LogFileSink.Open("/dev/full", errors)!;

        sink.Write(new LogEntry("first", LogLevel.Info));
        sink.Write(new LogEntry("second", LogLevel.Error));
        sink.Dispose();

        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The log file /dev/full cannot be written any more", message);
    }

    [Fact]
    public void A_long_run_rotates_its_log_as_it_grows_and_the_older_logs_move_on_with_nothing_lost_between_them()
    {
        using var folder = new TemporaryFolder();
        var file = folder.Combine("qor.log");
        var errors = new StringWriter();
        var sink = LogFileSink.Open(file, errors)!;
        var filler = new string('x', 1000);
        // Enough for one rotation more than the old logs kept, so the oldest is dropped, not the one after it;
        // a bounded count, so a sink that never rotates fails here rather than filling the disk.
        int written = (int)((LogFileSink.KeptOldLogs + 1) * LogFileSink.KeptBytes / 1000) + 100;
        for (int line = 0; line < written; line++)
            sink.Write(new LogEntry($"line {line} {filler}", LogLevel.Info));
        sink.Dispose();

        var logs = Enumerable.Range(1, LogFileSink.KeptOldLogs).Reverse().Select(n => $"{file}.{n}").Append(file).ToList();
        Assert.False(File.Exists($"{file}.{LogFileSink.KeptOldLogs + 1}"));
        Assert.All(logs, log => Assert.InRange(new FileInfo(log).Length, 1, LogFileSink.KeptBytes + 2000));
        var numbers = logs.SelectMany(File.ReadLines).Where(line => line.Contains(" line ", StringComparison.Ordinal))
            .Select(line => int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], written - numbers[0]), numbers);
        Assert.Equal("", errors.ToString());
    }
}
