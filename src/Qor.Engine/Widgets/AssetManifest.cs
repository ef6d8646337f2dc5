namespace Qor.Engine;

/// <summary>
/// Every font and picture a scene will draw, those of hidden templates and those chosen while it runs included,
/// so that a host can check and load them all before the first frame.
/// </summary>
public sealed record AssetManifest(IReadOnlyCollection<FontAsset> Fonts, IReadOnlyCollection<PictureSource> Pictures);
