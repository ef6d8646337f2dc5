using Qor.Game;

namespace Qor.Desktop.Hosting;

/// <summary>The services handed to the game, and what the host closes when the game ends (the records store first).</summary>
internal sealed record RecordsSetup(GameServices Services, IReadOnlyList<IDisposable> ToClose);
