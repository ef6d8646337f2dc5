namespace Qor.Records;

/// <summary>A player as the authentication service or a profile names it.</summary>
public sealed record SignedInPlayer(string UserId, string DisplayName) : ISignedInUser
{
    public string? Problem => null;
}
