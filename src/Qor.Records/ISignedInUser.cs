namespace Qor.Records;

/// <summary>The player whose records the game reads and writes.</summary>
public interface ISignedInUser
{
    /// <summary>Names the player's branches of the record tree, so it is always one valid key.</summary>
    string UserId { get; }

    string DisplayName { get; }

    /// <summary>For the player, when the account could not be opened as it was left (and was mended); null when all was well.</summary>
    string? Problem { get; }
}
