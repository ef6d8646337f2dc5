namespace Qor.Server.Duels;

/// <summary>A search given up because the same player started another: a player waits in one queue only.</summary>
public sealed class SearchReplacedException() : Exception("A newer search of the same player took this one's place");
