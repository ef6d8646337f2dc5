using Microsoft.Extensions.Diagnostics.HealthChecks;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Operations;

/// <summary>Ready means a write would be taken: the tree is loaded, its writer runs, and the storage answers.</summary>
public sealed class ReadinessCheck(RecordTree tree, IStorageProbe storage) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellation)
    {
        if (!tree.IsServing)
            return HealthCheckResult.Unhealthy("the tree is not loaded or its writer has stopped");
        try
        {
            await storage.CheckAsync(cancellation);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return HealthCheckResult.Unhealthy($"the storage cannot be reached ({e.GetType().Name})");
        }
        return HealthCheckResult.Healthy("ready");
    }
}
