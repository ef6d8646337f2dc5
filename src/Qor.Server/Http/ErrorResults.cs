namespace Qor.Server.Http;

/// <summary>
/// Error bodies are fixed texts: they never repeat anything a client sent, so no token or secret can leak through them,
/// and each is counted in the metrics under its text.
/// </summary>
public static class ErrorResults
{
    public static IResult Error(int status, string text) => new CountedError(status, text);

    public static IResult BadRequest(string text) => Error(StatusCodes.Status400BadRequest, text);

    public static IResult Unauthorized() => Error(StatusCodes.Status401Unauthorized, "a valid ID token is required");

    public static IResult Forbidden() => Error(StatusCodes.Status403Forbidden, "permission denied");

    /// <summary>A refusal that ends by itself, with the whole seconds to wait in Retry-After.</summary>
    public static IResult RetryLater(HttpResponse response, int status, TimeSpan after, string text)
    {
        response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Error(status, text);
    }

    public static IResult TooLarge() => Error(StatusCodes.Status413PayloadTooLarge, "the body is larger than 256 KiB");
}
