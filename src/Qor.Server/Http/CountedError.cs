using Qor.Records.Wire;
using Qor.Server.Operations;

namespace Qor.Server.Http;

/// <summary>An error body that is counted in the metrics, by its status and text, as it is written.</summary>
internal sealed class CountedError(int status, string text) : IResult, IStatusCodeHttpResult
{
    public int? StatusCode => status;

    public Task ExecuteAsync(HttpContext context)
    {
        context.RequestServices.GetRequiredService<ServerMetrics>().Refused(status, text);
        return Results.Json(new ErrorReply(text), WireJson.Options, statusCode: status).ExecuteAsync(context);
    }
}
