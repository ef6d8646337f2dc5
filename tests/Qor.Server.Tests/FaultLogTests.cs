/*
 * Checks how FaultLog thins out repeated faults, using a clock moved by hand and a log that keeps
 * its lines. The first fault of a kind is written at once, repeats are counted, and SummariseEnded
 * writes one line per kind after its minute.
 */
using Qor.Server.Logging;
using Qor.TestSupport;

namespace Qor.Server.Tests;

public sealed class FaultLogTests
{
    [Fact]
    public void Repeats_of_a_kind_are_counted_and_told_in_one_line_once_their_minute_is_over()
    {
        var clock = new ShiftedClock();
        var log = new CapturedLog();
        using var factory = LoggerFactory.Create(logging => logging.AddProvider(log));
        using var faults = new FaultLog(factory.CreateLogger<FaultLog>(), clock);

        // The first of these 500 is written and 499 are counted, the number the summary must give.
        for (int i = 0; i < 500; i++)
            faults.ClientFault("400 bad request", "10.0.0.1");
        faults.ServerFault("a commit failed", new IOException("disk full"));
        faults.ServerFault("a commit failed", new IOException("disk full"));
        int withinTheMinute = log.Lines.Count;
        clock.Advance(TimeSpan.FromSeconds(30));
        faults.SummariseEnded();
        int atHalfAMinute = log.Lines.Count;
        // 30 + 31 seconds make the 61 s named in the summary.
        clock.Advance(TimeSpan.FromSeconds(31));
        faults.SummariseEnded();
        var summaries = log.Lines.Skip(atHalfAMinute).ToList();
        // The minute has ended, so the same kind is written at once again.
        faults.ClientFault("400 bad request", "10.0.0.2");

        Assert.Equal(2, withinTheMinute);
        Assert.Equal(withinTheMinute, atHalfAMinute);
        Assert.Equal(2, summaries.Count);
        Assert.Contains(summaries, line => line.Contains("499 more of 400 bad request in the 61 s"));
        Assert.Contains(summaries, line => line.Contains("1 more of a commit failed"));
        Assert.Contains("System.IO.IOException: disk full", log.Lines.ElementAt(1));
        Assert.Contains("Client fault: 400 bad request (from 10.0.0.2)", log.Lines.Last());
    }
}
