namespace Qor.Records;

/// <summary>The authentication service of a desktop: it takes back the local games account's codes, once each.</summary>
public sealed class LocalAuthenticationService(LocalProfiles profiles, LocalAuthCodes codes) : IAuthenticationService
{
    public Task<ISignedInUser> SignInWithCredentialAsync(PlayGamesCredential credential) =>
        Task.Run<ISignedInUser>(() =>
        {
            string userId = codes.Redeem(credential.ServerAuthCode);
            return profiles.All.FirstOrDefault(p => p.UserId == userId)
                ?? throw new UnauthorizedAccessException("The profile of the code is gone");
        });
}
