using Microsoft.Extensions.Caching.Memory;

namespace Qor.Server.Accounts;

/// <summary>
/// Counts failed sign-ins per profile and per address: past the free ones, each further attempt waits a
/// doubling time, up to a limit. A profile that starts backing off is logged once, not at every attempt.
/// </summary>
public sealed class SignInGuard(SignInOptions options, TimeProvider clock, ILogger<SignInGuard> log) : IDisposable
{
    private const int TrackedEach = 100_000;
    private static readonly TimeSpan Forgotten = TimeSpan.FromHours(1);

    private readonly MemoryCache profiles = new(new MemoryCacheOptions { SizeLimit = TrackedEach });
    private readonly MemoryCache addresses = new(new MemoryCacheOptions { SizeLimit = TrackedEach });

    /// <summary>How long the attempt must wait, or zero when it may be heard now.</summary>
    public TimeSpan Wait(string profileId, string address)
    {
        var now = clock.GetUtcNow();
        var profile = profiles.Get<Failures>(profileId)?.Wait(now, options) ?? TimeSpan.Zero;
        var fromAddress = addresses.Get<Failures>(address)?.Wait(now, options) ?? TimeSpan.Zero;
        return profile > fromAddress ? profile : fromAddress;
    }

    public void Failed(string profileId, string address)
    {
        var now = clock.GetUtcNow();
        Track(addresses, address).Add(now);
        var profile = Track(profiles, profileId);
        if (profile.Add(now) == options.FreeFailures)
            log.LogWarning("Sign-in to profile {ProfileId} failed {Count} times in a row; it now backs off, and its further failures are not logged",
                profileId, options.FreeFailures);
    }

    /// <summary>The profile's owner is back: its count starts again. The address keeps its count, which a valid account must not wipe.</summary>
    public void Succeeded(string profileId) => profiles.Remove(profileId);

    public void Dispose()
    {
        profiles.Dispose();
        addresses.Dispose();
    }

    private static Failures Track(MemoryCache cache, string key) => cache.GetOrCreate(key, entry =>
    {
        entry.Size = 1;
        entry.SlidingExpiration = Forgotten;
        return new Failures();
    })!;

    private sealed class Failures
    {
        private readonly Lock gate = new();
        private int count;
        private DateTimeOffset last;

        public int Add(DateTimeOffset now)
        {
            lock (gate)
            {
                last = now;
                return ++count;
            }
        }

        public TimeSpan Wait(DateTimeOffset now, SignInOptions options)
        {
            lock (gate)
            {
                if (count < options.FreeFailures)
                    return TimeSpan.Zero;
                double seconds = Math.Min(options.MaxBackoffSeconds, Math.Pow(2, count - options.FreeFailures));
                var left = last + TimeSpan.FromSeconds(seconds) - now;
                return left > TimeSpan.Zero ? left : TimeSpan.Zero;
            }
        }
    }
}
