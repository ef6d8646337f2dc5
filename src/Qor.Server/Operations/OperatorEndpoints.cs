using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Qor.Server.Http;
using Qor.Server.Tree;

namespace Qor.Server.Operations;

/// <summary>"/healthz", "/readyz" and "/metrics": what a process supervisor, a load balancer and a scraper ask.</summary>
public static class OperatorEndpoints
{
    private const string MetricsPath = "/metrics";
    private const string ReadyTag = "ready";

    public static void AddTo(IServiceCollection services)
    {
        services.AddSingleton<ServerMetrics>();
        services.AddHealthChecks().AddCheck<ReadinessCheck>("storage", tags: [ReadyTag]);
        services.AddOpenTelemetry().ConfigureResource(resource => resource.AddService("qor-server")).WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(ServerMetrics.MeterName)
            // Only this machine scrapes, so no flood of scrapes needs a cached answer; each one shows the moment it is asked.
            .AddPrometheusExporter(prometheus => prometheus.ScrapeResponseCacheDurationMilliseconds = 0));
    }

    public static void Map(WebApplication app)
    {
        app.Services.GetRequiredService<ServerMetrics>().Watch(app.Services.GetRequiredService<RecordTree>());
        app.UseWhen(
            context => context.Request.Path == MetricsPath && !MetricsAccess.IsAllowed(context.Connection.RemoteIpAddress),
            refused => refused.Run(context => ErrorResults.Forbidden().ExecuteAsync(context)));
        // The process answers: nothing else is asked, so a supervisor never restarts a server for its storage.
        app.MapHealthChecks("/healthz", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/readyz", new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(ReadyTag),
            ResponseWriter = WriteReadiness,
        });
        app.MapPrometheusScrapingEndpoint(MetricsPath);
    }

    private static Task WriteReadiness(HttpContext context, HealthReport report)
    {
        if (report.Status == HealthStatus.Healthy)
            return Results.Text("ready").ExecuteAsync(context);
        string reason = report.Entries.Values.Select(entry => entry.Description).FirstOrDefault(text => text is not null) ?? "not ready";
        return ErrorResults.Error(StatusCodes.Status503ServiceUnavailable, reason).ExecuteAsync(context);
    }
}
