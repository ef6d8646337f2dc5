namespace Qor.Engine;

/// <summary>One video being decoded; disposing it stops the decoder and frees what it holds.</summary>
public interface IVideoPlayback : IDisposable
{
    void Pause();
    void Resume();
}
