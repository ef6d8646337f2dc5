namespace Qor.Records;

/// <summary>The data folder cannot hold the game's files; the message names the path and how to fix it.</summary>
public sealed class DataFolderException(string message) : IOException(message);
