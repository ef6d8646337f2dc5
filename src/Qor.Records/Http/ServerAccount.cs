namespace Qor.Records.Http;

/// <summary>A local profile's account on a records server: the server's id for it, its secret, and the name the server has.</summary>
internal sealed record ServerAccount(string ProfileId, string Secret, string DisplayName)
{
    // Records print their members; the secret must never reach a log.
    public override string ToString() => $"account {ProfileId}";
}
