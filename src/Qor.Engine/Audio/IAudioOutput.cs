namespace Qor.Engine;

/// <summary>The host's sound device.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float volume);
    void SetPaused(bool paused);
}
