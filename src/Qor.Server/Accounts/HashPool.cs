using System.Threading.RateLimiting;

namespace Qor.Server.Accounts;

/// <summary>
/// Runs the deliberately slow secret hashing a few at a time, so a flood of sign-ins waits here, or is
/// turned away, instead of taking every core from the writes.
/// </summary>
public sealed class HashPool(SignInOptions options) : IDisposable
{
    private readonly ConcurrencyLimiter limiter = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = options.HashWorkers,
        QueueLimit = options.HashQueue,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    /// <exception cref="HashPoolFullException">The queue is full.</exception>
    public async Task<T> RunAsync<T>(Func<T> hash, CancellationToken cancellation)
    {
        using var lease = await limiter.AcquireAsync(1, cancellation);
        if (!lease.IsAcquired)
            throw new HashPoolFullException();
        return hash();
    }

    public void Dispose() => limiter.Dispose();
}
