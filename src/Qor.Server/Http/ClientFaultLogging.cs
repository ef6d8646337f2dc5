using Qor.Server.Logging;

namespace Qor.Server.Http;

/// <summary>
/// Tells the fault log of every request refused for the client's own fault, by its status: a stranger's
/// garbage, slow bodies and dropped connections cost the log one line a minute per kind.
/// </summary>
public sealed class ClientFaultLogging(RequestDelegate next, FaultLog faults)
{
    public async Task InvokeAsync(HttpContext context)
    {
        await next(context);
        int status = context.Response.StatusCode;
        if (status is >= 400 and < 500)
            faults.ClientFault(KindOf(status), context.Connection.RemoteIpAddress?.ToString());
    }

    private static string KindOf(int status) => status switch
    {
        StatusCodes.Status401Unauthorized => "401 refused token or secret",
        StatusCodes.Status403Forbidden => "403 forbidden",
        StatusCodes.Status408RequestTimeout => "408 slow body",
        StatusCodes.Status413PayloadTooLarge => "413 body too large",
        StatusCodes.Status429TooManyRequests => "429 too many requests",
        StatusCodes.Status499ClientClosedRequest => "499 aborted request",
        _ => $"{status} bad request",
    };
}
