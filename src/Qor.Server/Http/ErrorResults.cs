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

    public static IResult TooLarge() => Error(StatusCodes.Status413PayloadTooLarge, "the body is larger than 256 KiB");
}
