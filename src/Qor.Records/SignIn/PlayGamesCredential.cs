namespace Qor.Records;

/// <summary>A server auth code of the games account, wrapped for the authentication service.</summary>
public sealed class PlayGamesCredential(string serverAuthCode)
{
    public const string PlayGamesProvider = "playgames";

    public string Provider => PlayGamesProvider;

    /// <summary>A one-time secret: never logged, shown or dumped.</summary>
    internal string ServerAuthCode { get; } = serverAuthCode;

    public override string ToString() => $"{Provider} credential";
}
