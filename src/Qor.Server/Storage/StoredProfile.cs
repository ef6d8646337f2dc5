/*
 * Carries one profile's id, name, salt and secret hash; record equality compares the two arrays by
 * reference, not by content.
 */
namespace Qor.Server.Storage;

public sealed record StoredProfile(string ProfileId, string DisplayName, byte[] Salt, byte[] SecretHash);
