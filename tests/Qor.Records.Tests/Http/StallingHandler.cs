namespace Qor.Records.Tests.Http;

/// <summary>Between the client and the wire: once stalled, writes are sent on and never answered, as a server that hangs.</summary>
public sealed class StallingHandler : DelegatingHandler
{
    public volatile bool Stalled;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (Stalled && request.Method == HttpMethod.Put)
            await Task.Delay(Timeout.Infinite, cancellationToken);
        return await base.SendAsync(request, cancellationToken);
    }
}
