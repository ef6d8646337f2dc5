namespace Qor.Records.Http;

/// <summary>A player playing offline: the id their writes are made under, and whether the server has an account for it.</summary>
internal sealed record OfflinePlayer(string UserId, bool HasAccount);
