using System.Globalization;

namespace Qor.Bench.Server;

/// <summary>
/// What one run of many duels at once measured: each write's delivery to the opponent's stream and its acknowledgement
/// to the writer, and the server before and during.
/// </summary>
public sealed record DuelsRun(int Duels, Latencies Delivered, Latencies Acknowledged, double MegabytesBefore, double MegabytesRunning,
    double LoadBefore, double LoadAfter, double ClientCores, double ServerCores)
{
    public double MegabytesPerDuel => (MegabytesRunning - MegabytesBefore) / Duels;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"// {Duels} duels, {Delivered.Count} deliveries: {Delivered}\n// acknowledged: {Acknowledged}\n"
        + $"// server {MegabytesBefore:F0} MB before, {MegabytesRunning:F0} MB running, {MegabytesPerDuel:F3} MB a duel; "
        + $"load {LoadBefore:F1} -> {LoadAfter:F1} on {Environment.ProcessorCount} cores, clients {ClientCores:F2} cores, server {ServerCores:F2} cores");
}
