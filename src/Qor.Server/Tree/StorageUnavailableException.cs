namespace Qor.Server.Tree;

/// <summary>A write could not be committed; the client is told to try again later, and nothing was acknowledged.</summary>
public sealed class StorageUnavailableException() : Exception("The records could not be saved");
