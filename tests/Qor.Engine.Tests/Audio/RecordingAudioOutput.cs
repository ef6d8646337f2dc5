namespace Qor.Engine.Tests.Audio;

/// <summary>A sound device that keeps what it was asked to do.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string Clip, float Volume)> Played { get; } = [];
    public List<bool> Pauses { get; } = [];

    public void Play(AudioClip clip, float volume) => Played.Add((clip.Name, volume));

    public void SetPaused(bool paused) => Pauses.Add(paused);
}
