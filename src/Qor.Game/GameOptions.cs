using Qor.Game.Settings;

namespace Qor.Game;

/// <summary>What the host tells the game: where its resources live, and the settings it was started with.</summary>
public sealed record GameOptions(string ResourcesFolder, GameSettings Settings);
