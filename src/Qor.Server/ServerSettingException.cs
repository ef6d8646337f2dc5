namespace Qor.Server;

/// <summary>A setting the server cannot start without, or cannot use; the message names the key, never its value.</summary>
public sealed class ServerSettingException(string message) : Exception(message);
