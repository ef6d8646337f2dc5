using Qor.Records;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server.Duels;

/// <summary>Removes each duel's branch, and the duel with it, an hour after one of its players' games ended.</summary>
public sealed class DuelSweeper(DuelRegistry duels, RecordTree tree, TimeProvider clock, ILogger<DuelSweeper> log) : IDisposable
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private ITimer? timer;

    /// <summary>Sweeps once a minute from now on; called once the server has started, so a failed start sweeps nothing.</summary>
    public void Start() => timer = clock.CreateTimer(_ => _ = SweepLoggedAsync(), null, Interval, Interval);

    /// <summary>Removes the branches of the duels that ended <see cref="Lifetime"/> ago or longer; the number removed.</summary>
    public async Task<int> SweepAsync(CancellationToken cancellation)
    {
        var expired = duels.TakeEndedBefore(clock.GetUtcNow() - Lifetime);
        foreach (string duelId in expired)
            await tree.WriteAsync(TreeOperation.Put([RecordLayout.Data, RecordLayout.Duels, duelId], RecordNode.Absent), cancellation);
        return expired.Count;
    }

    public void Dispose() => timer?.Dispose();

    private async Task SweepLoggedAsync()
    {
        try
        {
            await SweepAsync(CancellationToken.None);
        }
        catch (StorageUnavailableException)
        {
            log.LogWarning("The branches of ended duels could not be removed; the storage did not answer");
        }
    }
}
