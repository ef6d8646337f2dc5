using Qor.Records;

namespace Qor.Game;

/// <summary>What the host chose for the game: the records store and the player signed in to it.</summary>
public sealed record GameServices(IRecordsDatabase Records, ISignedInUser Player);
