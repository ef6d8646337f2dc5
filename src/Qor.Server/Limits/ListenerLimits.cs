using System.Threading.RateLimiting;

namespace Qor.Server.Limits;

/// <summary>How many event streams one player and one address may hold open at once.</summary>
public sealed class ListenerLimits(LimitsOptions limits) : IDisposable
{
    private readonly PartitionedRateLimiter<string> perPlayer = Concurrent(limits.ListenersPerToken);
    private readonly PartitionedRateLimiter<string> perAddress = Concurrent(limits.ListenersPerAddress);

    /// <summary>The places held for one more stream, to be disposed when it ends; null when either limit is reached.</summary>
    public IDisposable? TryOpen(string userId, string address)
    {
        var player = perPlayer.AttemptAcquire(userId);
        if (!player.IsAcquired)
        {
            player.Dispose();
            return null;
        }
        var fromAddress = perAddress.AttemptAcquire(address);
        if (!fromAddress.IsAcquired)
        {
            fromAddress.Dispose();
            player.Dispose();
            return null;
        }
        return new Held(player, fromAddress);
    }

    public void Dispose()
    {
        perPlayer.Dispose();
        perAddress.Dispose();
    }

    private static PartitionedRateLimiter<string> Concurrent(int permits) => PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetConcurrencyLimiter(key, _ => new ConcurrencyLimiterOptions { PermitLimit = permits, QueueLimit = 0 }));

    private sealed class Held(RateLimitLease player, RateLimitLease address) : IDisposable
    {
        public void Dispose()
        {
            address.Dispose();
            player.Dispose();
        }
    }
}
