namespace Qor.Engine;

/// <summary>What a decoder tells the player; callable from any thread, delivered on the main thread at the next frame.</summary>
public interface IVideoReports
{
    /// <summary>The first frame is on the surface.</summary>
    void Playing();
    void Ended();
    void Failed(string reason);
}
