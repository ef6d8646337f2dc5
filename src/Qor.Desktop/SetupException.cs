namespace Qor.Desktop;

/// <summary>
/// A file or folder the game needs (a picture, a font, the data folder, the log) is missing or unusable;
/// the message names it and says how to fix it.
/// </summary>
internal sealed class SetupException(string message) : Exception(message);
