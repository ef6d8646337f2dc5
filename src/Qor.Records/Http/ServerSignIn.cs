namespace Qor.Records.Http;

/// <summary>The games account and the authentication service of a records server, sharing its session.</summary>
public sealed record ServerSignIn(HttpGamesAccount Account, HttpAuthenticationService Authentication)
{
    public static ServerSignIn For(IPlayerProfiles profiles, RecordsServerSession session, string dataFolder,
        Action<Action> postToMainThread, Action<Task> expectOutsideWork, Action<string> reportError) =>
        new(new HttpGamesAccount(profiles, session, dataFolder, postToMainThread, expectOutsideWork, reportError),
            new HttpAuthenticationService(session));

    /// <summary>The shown name of a local profile's account on the server at that address; null when it has none.</summary>
    public static Func<string, string?> NameOnServer(string dataFolder, Uri serverAddress)
    {
        var accounts = new ServerAccounts(dataFolder, serverAddress);
        return localUserId => accounts.Find(localUserId)?.DisplayName;
    }
}
