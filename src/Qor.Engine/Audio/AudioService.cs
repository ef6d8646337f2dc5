namespace Qor.Engine;

/// <summary>Plays clips on the host's device, if it has one; pausing silences everything until resumed.</summary>
public sealed class AudioService(IAudioOutput? output)
{
    private bool paused;

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            output?.SetPaused(value);
        }
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (paused)
            return;
        output?.Play(clip, volume);
    }
}
