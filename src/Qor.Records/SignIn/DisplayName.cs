namespace Qor.Records;

/// <summary>The rule for a player's shown name: trimmed, without control characters, at most 32 characters.</summary>
public static class DisplayName
{
    public const int MaxLength = 32;

    /// <summary>Whether the name is one as kept: not empty, and the same once cleaned. The server holds the names it keeps to this.</summary>
    public static bool IsKept(string name) => name.Length > 0 && Clean(name) == name;

    /// <summary>The name as it is kept; empty when nothing usable is left.</summary>
    public static string Clean(string? name)
    {
        var kept = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length <= MaxLength)
            return kept;
        // Never split a surrogate pair: half of one is no character.
        int cut = char.IsHighSurrogate(kept[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return kept[..cut].TrimEnd();
    }
}
