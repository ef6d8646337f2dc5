using System.Globalization;

namespace Qor.Bench.Server;

/// <summary>Latencies in milliseconds, each with the number of the write in its duel it timed.</summary>
public sealed record Latencies(double[] Ms, int[] Writes)
{
    public int Count => Ms.Length;

    public static double Percentile(IEnumerable<double> latencies, double share)
    {
        double[] sorted = [.. latencies.Order()];
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public double Percentile(double share) => Percentile(Ms, share);

    /// <summary>Median, p99 and max, then the p99 of each write number, where a burst at the start shows apart from the rest.</summary>
    public override string ToString()
    {
        var byWrite = Ms.Zip(Writes).GroupBy(latency => latency.Second).OrderBy(group => group.Key)
            .Select(group => Percentile(group.Select(latency => latency.First), 0.99).ToString("F0", CultureInfo.InvariantCulture));
        return string.Create(CultureInfo.InvariantCulture,
            $"median {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms, max {Ms.Max():F1} ms (p99 by write: {string.Join(", ", byWrite)})");
    }
}
