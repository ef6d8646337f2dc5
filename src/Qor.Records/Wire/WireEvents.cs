namespace Qor.Records.Wire;

/// <summary>The events of a node's stream: its value put at a path below it, children patched there, and the token run out.</summary>
public static class WireEvents
{
    public const string Put = "put";
    public const string Patch = "patch";
    public const string KeepAlive = "keep-alive";
    public const string AuthRevoked = "auth_revoked";
}
