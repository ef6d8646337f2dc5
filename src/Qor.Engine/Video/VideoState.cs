namespace Qor.Engine;

public enum VideoState
{
    /// <summary>Never played, or stopped.</summary>
    Stopped,
    /// <summary>The decoder is opening the file; no frame yet.</summary>
    Preparing,
    Playing,
    Ended,
    /// <summary>The file could not be played; the player says why.</summary>
    Failed,
}
