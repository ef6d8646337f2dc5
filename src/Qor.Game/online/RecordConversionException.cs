namespace Qor.Game.Online;

/// <summary>A stored record whose kind does not fit the read; the engine logs it and the game goes on.</summary>
public sealed class RecordConversionException(string message) : Exception(message);
