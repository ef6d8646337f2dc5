namespace Qor.Engine;

/// <summary>A picture (or, without one, a plain rectangle) tinted by its colour.</summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Rounded corners, in canvas units.</summary>
    public float CornerRadius { get; set; }
    /// <summary>A darker copy drawn this far below, for the soft card shadow; 0 draws none.</summary>
    public float ShadowOffset { get; set; }
    /// <summary>Backdrops and panels catch clicks so that controls behind them cannot be clicked.</summary>
    public bool BlocksClicks { get; set; }
    /// <summary>Fraction of the rectangle the picture fills, centred; swatches and backdrops fill it all.</summary>
    public float PictureFill { get; set; } = 1f;
}
