namespace Qor.Records.Wire;

/// <summary>
/// The routes of the records server's account and sign-in calls, relative to its address; "{profileId}" stands for the
/// profile's id, escaped (<see cref="ForProfile"/>). The record tree itself lives at "&lt;path&gt;.json" (<see cref="TreeSuffix"/>).
/// </summary>
public static class WireRoutes
{
    public const string Register = "accounts";
    public const string Authenticate = "accounts/{profileId}/authenticate";
    public const string Rename = "accounts/{profileId}/displayName";
    public const string Exchange = "auth/exchange";
    public const string Refresh = "auth/refresh";
    public const string SignOut = "auth/signout";
    /// <summary>Waits for an opponent of the same choice: a duel, or No Content once the wait is over with nobody.</summary>
    public const string DuelsJoin = "duels/join";
    /// <summary>A game's sign that it is still in the duel "{duelId}", for the times it has nothing to write.</summary>
    public const string DuelAlive = "duels/{duelId}/alive";

    public const string TreeSuffix = ".json";

    public static string ForProfile(string route, string profileId) =>
        route.Replace("{profileId}", Uri.EscapeDataString(profileId), StringComparison.Ordinal);

    public static string ForDuel(string route, string duelId) =>
        route.Replace("{duelId}", Uri.EscapeDataString(duelId), StringComparison.Ordinal);
}
