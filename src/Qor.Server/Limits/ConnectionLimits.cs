using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Qor.Server.Http;

namespace Qor.Server.Limits;

/// <summary>
/// How many connections one address may hold open at once. A connection over the limit is still read, so
/// that its first request gets a plain answer, and is closed after it.
/// </summary>
public sealed class ConnectionLimits(LimitsOptions limits) : IDisposable
{
    private const string OverLimit = "qor.connection-over-limit";

    private readonly PartitionedRateLimiter<IPAddress> perAddress = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
        RateLimitPartition.GetConcurrencyLimiter(address, _ => new ConcurrencyLimiterOptions { PermitLimit = limits.ConnectionsPerAddress, QueueLimit = 0 }));

    public ConnectionDelegate Count(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        using var lease = perAddress.AttemptAcquire(address);
        if (!lease.IsAcquired)
            connection.Items[OverLimit] = true;
        await next(connection);
    };

    public async Task RefuseOverLimitAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(OverLimit) != true)
        {
            await next(context);
            return;
        }
        context.Response.Headers.Connection = "close";
        await ErrorResults.RetryLater(context.Response, StatusCodes.Status429TooManyRequests, TimeSpan.FromSeconds(1),
            "too many connections from this address").ExecuteAsync(context);
    }

    public void Dispose() => perAddress.Dispose();
}
