using System.Globalization;

namespace Qor.Bench.Server;

/// <summary>What one run of many duels at once measured: every delivery's latency, and the server before and during.</summary>
public sealed record DuelsRun(int Duels, double[] LatenciesMs, double MegabytesBefore, double MegabytesRunning, double LoadBefore,
    double LoadAfter, double ClientCores, double ServerCores)
{
    public double MegabytesPerDuel => (MegabytesRunning - MegabytesBefore) / Duels;

    public double Percentile(double share)
    {
        double[] sorted = [.. LatenciesMs.Order()];
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"// {Duels} duels, {LatenciesMs.Length} deliveries: median {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms, max {LatenciesMs.Max():F1} ms; "
        + $"server {MegabytesBefore:F0} MB before, {MegabytesRunning:F0} MB running, {MegabytesPerDuel:F3} MB a duel; "
        + $"load {LoadBefore:F1} -> {LoadAfter:F1} on {Environment.ProcessorCount} cores, clients {ClientCores:F2} cores, server {ServerCores:F2} cores");
}
