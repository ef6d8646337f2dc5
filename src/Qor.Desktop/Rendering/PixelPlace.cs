namespace Qor.Desktop.Rendering;

/// <summary>Where a layer lands, edges in whole window pixels.</summary>
internal readonly record struct PixelPlace(int Left, int Top, int Right, int Bottom);
