namespace Qor.Server.Duels;

/// <summary>A search refused because its player still has a seat in a duel the server has not decided.</summary>
public sealed class AlreadyDuelingException() : Exception("The player is in a duel that is not decided yet");
