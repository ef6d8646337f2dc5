namespace Qor.Records;

/// <summary>The players of this computer, each a profile of its own; one of them is chosen.</summary>
public interface IPlayerProfiles
{
    IReadOnlyList<SignedInPlayer> All { get; }

    SignedInPlayer Current { get; }

    /// <summary>For the player: profile files that could not be read and were kept aside; empty when all was well.</summary>
    IReadOnlyList<string> Problems { get; }

    /// <exception cref="ArgumentException">The name is empty once cleaned.</exception>
    SignedInPlayer Create(string displayName);

    void Choose(string userId);

    /// <exception cref="ArgumentException">The name is empty once cleaned.</exception>
    SignedInPlayer Rename(string userId, string displayName);
}
