/*
 * Fills extra cells of the BenchmarkDotNet summary table for the drawing benchmark. Each column
 * pairs a name and legend with a delegate, which GetValue calls for one case. Frame times come
 * from the summary's own statistics, while CPU time and draw calls come from the totals that the
 * case's process left in its DrawFrameRecord file. Either source shows "-" when it has nothing for
 * the case.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Qor.Bench;

/// <summary>The drawing run's own columns: p99 and the median against the 60 fps budget, CPU and draw calls per frame.</summary>
internal sealed class DrawFrameColumn(string name, string legend, Func<Summary, BenchmarkCase, string> value) : IColumn
{
    /// <summary>
    /// About 16.67 ms; a share above 1.00 misses 60 fps, so a 25 ms frame shows as 1.50.
    /// </summary>
    public const double BudgetMs = 1000.0 / 60.0;

    public string Id => "Qor." + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public static IEnumerable<IColumn> All() =>
    [
        new DrawFrameColumn("P99 ms", "99th percentile of the frame time", (s, c) => Ms(s, c, stats => stats.Percentiles.Percentile(99))),
        new DrawFrameColumn("Median/budget", "median frame time as a share of the 16.7 ms budget of 60 fps",
            (s, c) => Share(s, c, stats => stats.Median)),
        new DrawFrameColumn("P99/budget", "99th percentile as a share of the 16.7 ms budget", (s, c) => Share(s, c, stats => stats.Percentiles.Percentile(99))),
        new DrawFrameColumn("CPU ms/frame", "CPU time of the whole process per frame, all threads", (_, c) => PerFrame(c, t => t.CpuMs)),
        new DrawFrameColumn("CPU/budget", "CPU time per frame as a share of the 16.7 ms budget", (_, c) => PerFrame(c, t => t.CpuMs / BudgetMs)),
        new DrawFrameColumn("Draw calls", "draw calls per frame", (_, c) => PerFrame(c, t => t.DrawCalls)),
    ];

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => value(summary, benchmarkCase);
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    /// <summary>
    /// The statistics are in nanoseconds, so 8,330,000 becomes "8.33".
    /// </summary>
    private static string Ms(Summary summary, BenchmarkCase benchmarkCase, Func<BenchmarkDotNet.Mathematics.Statistics, double> nanoseconds) =>
        summary[benchmarkCase]?.ResultStatistics is { } stats ? Format(nanoseconds(stats) / 1e6) : "-";

    private static string Share(Summary summary, BenchmarkCase benchmarkCase, Func<BenchmarkDotNet.Mathematics.Statistics, double> nanoseconds) =>
        summary[benchmarkCase]?.ResultStatistics is { } stats ? Format(nanoseconds(stats) / 1e6 / BudgetMs) : "-";

    /// <summary>
    /// The keys and casts must match the names and types of the [Params] properties in
    /// DrawFrameBenchmark, and together they pick the file. A total of 5,000 ms over 500 frames
    /// gives "10.00"; zero frames never reach the division. Warm-up frames are in these totals too,
    /// since the iteration cleanup adds them.
    /// </summary>
    private static string PerFrame(BenchmarkCase benchmarkCase, Func<DrawFrameRecord, double> total) =>
        DrawFrameRecord.Load((string)benchmarkCase.Parameters["Screen"], (bool)benchmarkCase.Parameters["Msaa"],
            (string)benchmarkCase.Parameters["Window"]) is { Frames: > 0 } totals
            ? Format(total(totals) / totals.Frames)
            : "-";

    private static string Format(double value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
