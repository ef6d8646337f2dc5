using System.Net;

namespace Qor.Server.Operations;

/// <summary>
/// The metrics are read from this machine only: a scraper elsewhere reaches them through a tunnel or an agent
/// beside the server, and a player never sees how busy the server is.
/// </summary>
public static class MetricsAccess
{
    public static bool IsAllowed(IPAddress? client) =>
        client is not null && IPAddress.IsLoopback(client.IsIPv4MappedToIPv6 ? client.MapToIPv4() : client);
}
