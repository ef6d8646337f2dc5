using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>The fonts the game draws with, by the names the host loads them under.</summary>
public static class GameFonts
{
    /// <summary>Every label, in every language: it covers the Latin letters of all five and Cyrillic.</summary>
    public static FontAsset Multi { get; } = new("multi");

    public static IReadOnlyList<FontAsset> All { get; } = [Multi];
}
