using System.Diagnostics.Metrics;
using Qor.Records;
using Qor.Server.Tree;

namespace Qor.Server.Operations;

/// <summary>
/// The server's own measurements, beside the request metrics of ASP.NET Core. None carries a player's id,
/// name or path: a label is a status code or one of the fixed refusal texts, so what is scraped can be shown to anyone who may see the server's load.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Qor.Server";

    // Commits take well under a millisecond in memory and tens of milliseconds on a slow disk.
    private static readonly double[] CommitBuckets = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly Meter meter;
    private readonly Counter<long> writes;
    private readonly Histogram<double> commitDuration;
    private readonly Counter<long> refusals;

    public ServerMetrics(IMeterFactory meters)
    {
        meter = meters.Create(MeterName);
        writes = meter.CreateCounter<long>("qor.server.writes", "{write}", "Writes committed");
        commitDuration = meter.CreateHistogram("qor.server.commit.duration", "s", "Time one group of writes took to commit durably",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = CommitBuckets });
        refusals = meter.CreateCounter<long>("qor.server.refusals", "{refusal}", "Requests answered with an error body, by status and reason");
    }

    public void Committed(int count, TimeSpan took)
    {
        writes.Add(count);
        commitDuration.Record(took.TotalSeconds);
    }

    public void Refused(int status, string reason) =>
        refusals.Add(1, new KeyValuePair<string, object?>("status", status), new KeyValuePair<string, object?>("reason", reason));

    /// <summary>Reports the listeners and the size of this tree whenever the metrics are read.</summary>
    public void Watch(RecordTree tree)
    {
        meter.CreateObservableGauge("qor.server.listeners", () => tree.ListenerCount, "{listener}", "Event streams open");
        meter.CreateObservableGauge("qor.server.tree.leaves", () => LeavesOf(tree.Root), "{leaf}", "Values held in the tree");
    }

    private static long LeavesOf(RecordNode node)
    {
        if (node.Kind != RecordValueKind.Group)
            return node.Kind == RecordValueKind.Absent ? 0 : 1;
        long count = 0;
        foreach (var child in node.Children.Values)
            count += LeavesOf(child);
        return count;
    }
}
