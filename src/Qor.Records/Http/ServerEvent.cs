namespace Qor.Records.Http;

/// <summary>One event of a Server-Sent Events stream: its name ("message" when none is given) and its data lines joined.</summary>
internal sealed record ServerEvent(string Name, string Data);
