/*
 * Signals that JsonBody.ReadAsync met a body over the size limit.
 */
namespace Qor.Server.Http;

public sealed class BodyTooLargeException() : Exception("The body is larger than 256 KiB");
