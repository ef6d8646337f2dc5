/*
 * Checks that a log sink whose file can't take writes reports this once to the error writer it was
 * given and lets no exception out of writing or disposing.
 */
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
        var sink = LogFileSink.Open("/dev/full", errors);

        sink.Write(new LogEntry("first", IsError: false));
        sink.Write(new LogEntry("second", IsError: true));
        sink.Dispose();

        // Two entries were written, so one line proves the second failure stayed silent.
        var message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The log file /dev/full cannot be written any more", message);
    }
}
