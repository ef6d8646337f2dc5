namespace Qor.Engine;

/// <summary>Where the host finds a picture.</summary>
public enum PictureKind
{
    /// <summary>A picture of the fetched Twemoji set, by its file name.</summary>
    Twemoji,
    /// <summary>A drawing of the game's own art, by its name.</summary>
    Art,
    /// <summary>A plain colour card, by its colour as #RRGGBB.</summary>
    Swatch,
}
