namespace Qor.Records;

/// <summary>The games account and the authentication service of a desktop, sharing one set of one-time codes.</summary>
public sealed record LocalSignIn(LocalGamesAccount Account, LocalAuthenticationService Authentication)
{
    /// <param name="utcNow">The scene's clock: a code older than five minutes by it is refused.</param>
    public static LocalSignIn For(LocalProfiles profiles, Func<DateTime> utcNow, Action<Action> postToMainThread)
    {
        var codes = new LocalAuthCodes(utcNow);
        return new LocalSignIn(new LocalGamesAccount(profiles, codes, postToMainThread), new LocalAuthenticationService(profiles, codes));
    }
}
