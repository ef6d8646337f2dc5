namespace Qor.Engine;

/// <summary>
/// Gives each frame its game time in place of the host's, for a game that plays frames recorded elsewhere: it may
/// hold a frame while the host runs ahead of what it plays.
/// </summary>
public interface IFramePace
{
    /// <summary>
    /// The game seconds of the frame beginning now, given the host's real seconds for it; null holds the frame, which
    /// is then no frame of the scene's world (see <see cref="GameTime.Held"/>).
    /// </summary>
    double? FrameSeconds(double hostSeconds);
}
