namespace Qor.Desktop.Configuration;

/// <summary>A command-line option or setting with a value the game cannot use; the message names it.</summary>
internal sealed class OptionException(string message) : Exception(message);
