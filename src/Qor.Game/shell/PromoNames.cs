namespace Qor.Game.Shell;

/// <summary>
/// What a promo video's server name tells: its local file name and the store identifier of the app it shows,
/// and whether the name is one the game may write at all.
/// </summary>
public static class PromoNames
{
    private const int LongestName = 200;

    /// <summary>de.example.puzzle.mp4 becomes de_example_puzzle.mp4; an unknown extension keeps its underscore.</summary>
    public static string LocalName(string serverName) =>
        serverName.Replace(".", "_").Replace("_mp4", ".mp4").Replace("_avi", ".avi").Replace("_mov", ".mov");

    /// <summary>The store identifier of a local video path: its file name up to the first dot, underscores back to dots.</summary>
    public static string LinkIdentifier(string source)
    {
        var file = source[(source.LastIndexOf('/') + 1)..];
        int dot = file.IndexOf('.');
        return (dot < 0 ? file : file[..dot]).Replace("_", ".");
    }

    /// <summary>A plain store identifier: letters, digits, dots and underscores, nothing a link could be bent with.</summary>
    public static bool IsStoreIdentifier(string identifier) =>
        identifier.Length > 0 && identifier.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');

    /// <summary>
    /// A line of the folder's listing as a name in it: some servers answer with the folder's path before each name
    /// ("/videos/de.example.puzzle.mp4"). Only that prefix goes; whatever is left still meets <see cref="Refusal"/>.
    /// </summary>
    public static string InFolder(string line, string folder)
    {
        var prefix = folder + "/";
        return line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..] : line;
    }

    /// <summary>Why a listed name must not become a file of the promo folder; null when it may.</summary>
    public static string? Refusal(string serverName)
    {
        if (serverName.Length > LongestName)
            return $"longer than {LongestName} characters";
        if (serverName.Any(char.IsControl))
            return "it holds a control character";
        if (serverName.IndexOfAny(['/', '\\']) >= 0)
            return "it holds a path separator";
        if (serverName.Contains(".."))
            return "it holds \"..\"";
        if (serverName.Length >= 2 && serverName[1] == ':' && char.IsAsciiLetter(serverName[0]))
            return "it starts with a drive letter";
        return null;
    }

    /// <summary>A name as a log line may show it: control characters escaped, cut short.</summary>
    public static string Shown(string serverName)
    {
        var escaped = string.Concat(serverName.Take(LongestName).Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
        return serverName.Length > LongestName ? escaped + "…" : escaped;
    }
}
