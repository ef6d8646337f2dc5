using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Audio;

/// <summary>The engine's clips on Raylib's audio device: each clip becomes a sound once, played at its own volume.</summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, SoundVoices> sounds = [];

    private RaylibAudioOutput() { }

    /// <summary>Null when there is no sound device (a CI machine, a virtual display): the game then plays silently.</summary>
    public static RaylibAudioOutput? TryOpen(ILog log)
    {
        // Raylib's own warnings about a missing device would say the same thing several times.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorSilencer.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioOutput();
        log.Line("No audio device could be opened; the game goes on without sound");
        return null;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0)
            return;
        var voice = VoicesOf(clip).Free();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void SetPaused(bool paused)
    {
        foreach (var voices in sounds.Values)
        {
            if (paused)
                voices.Pause();
            else
                voices.Resume();
        }
    }

    private unsafe SoundVoices VoicesOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var voices))
            return voices;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames; one sample each in mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Raylib converts and copies the samples into a sound of its own.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        voices = new SoundVoices(sound);
        sounds[clip] = voices;
        return voices;
    }

    public void Dispose()
    {
        foreach (var voices in sounds.Values)
            voices.Dispose();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
