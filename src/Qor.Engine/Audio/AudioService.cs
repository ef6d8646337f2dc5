namespace Qor.Engine;

/// <summary>Plays clips on the host's device; pausing silences everything until resumed.</summary>
public sealed class AudioService
{
    private bool paused;

    public IAudioOutput? Output { get; set; }

    /// <summary>What was played, newest last: headless runs and tests read it.</summary>
    public List<(string Clip, float Volume)> Played { get; } = [];

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Output?.SetPaused(value);
        }
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (paused)
            return;
        Played.Add((clip.Name, volume));
        if (Played.Count > 256)
            Played.RemoveAt(0);
        Output?.Play(clip, volume);
    }
}
