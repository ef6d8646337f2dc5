namespace Qor.Rules;

/// <summary>Bytes that are no replay; the message is one of the fixed texts of <see cref="ReplayReader"/>.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
