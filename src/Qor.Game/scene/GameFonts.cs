using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>The fonts the game draws with, by the names the host loads them under.</summary>
public static class GameFonts
{
    /// <summary>Every language's labels but German ones, and any label that names no font.</summary>
    public static FontAsset Multi { get; } = new("multi");

    /// <summary>The German labels.</summary>
    public static FontAsset German { get; } = new("ger");

    public static IReadOnlyList<FontAsset> All { get; } = [Multi, German];
}
