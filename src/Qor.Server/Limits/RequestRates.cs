/*
 * Configures ASP.NET Core's rate limiting with a token bucket for each signed-in player and an
 * hourly window for each address, the latter only on endpoints that name the accounts policy.
 * Neither queues: a request without a permit is refused at once through Refuse, as a 429 with a
 * retry time. The global limiter reads the request's user, so authentication has to run before the
 * rate limiter.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Qor.Server.Http;

namespace Qor.Server.Limits;

/// <summary>The request rate of each signed-in player, and the accounts each address may open in an hour.</summary>
public static class RequestRates
{
    public const string AccountsPolicy = "accounts";

    public static void Configure(RateLimiterOptions options, LimitsOptions limits)
    {
        // Partitioned by the player the token names: a refresh gives a new token, never a new allowance.
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.User.Identity?.IsAuthenticated == true
                ? RateLimitPartition.GetTokenBucketLimiter(IdTokenAuthentication.ClaimsOf(context.User).UserId, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limits.RequestBurstPerToken,
                    TokensPerPeriod = limits.RequestsPerSecondPerToken,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                })
                : RateLimitPartition.GetNoLimiter(""));
        // Used when the global limiter refuses; a refusal by the accounts policy goes to that
        // policy's own OnRejected.
        options.OnRejected = (rejected, _) => Refuse(rejected, "too many requests for this player; slow down");
        options.AddPolicy(AccountsPolicy, new AccountsPerAddress(limits.AccountsPerAddressPerHour));
    }

    /// <summary>
    /// Connections without a remote address share the one key of IPAddress.None.
    /// </summary>
    public static string AddressOf(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    private static ValueTask Refuse(OnRejectedContext rejected, string text)
    {
        var context = rejected.HttpContext;
        // The limiter's own estimate is preferred; one second is told when the lease carries none.
        var after = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
        return new ValueTask(ErrorResults.RetryLater(context.Response, StatusCodes.Status429TooManyRequests, after, text).ExecuteAsync(context));
    }

    private sealed class AccountsPerAddress(int perHour) : IRateLimiterPolicy<string>
    {
        public Func<OnRejectedContext, CancellationToken, ValueTask>? OnRejected { get; } =
            (rejected, _) => Refuse(rejected, "too many accounts opened from this address; try again later");

        /// <summary>
        /// A permit is spent by the request, whether or not an account comes of it.
        /// </summary>
        public RateLimitPartition<string> GetPartition(HttpContext context) =>
            RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perHour,
                Window = TimeSpan.FromHours(1),
                QueueLimit = 0,
            });
    }
}
