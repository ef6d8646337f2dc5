using System.Net;

namespace Qor.Records.Http;

/// <summary>The records server answered, and said no; the message is the server's reason, which never holds a secret.</summary>
public sealed class ServerRefusedException(HttpStatusCode status, string message) : Exception(message)
{
    public HttpStatusCode Status { get; } = status;
}
