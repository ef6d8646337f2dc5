namespace Qor.Server;

/// <summary>
/// A setting the server cannot start without, or cannot use; the message names the key, never its value, and is
/// kept to one line, as the start-up prints it.
/// </summary>
public sealed class ServerSettingException(string message) : Exception(message.ReplaceLineEndings(" "));
