using Qor.Engine;
using Raylib_cs;

namespace Qor.Desktop.Audio;

/// <summary>
/// The engine's clips on Raylib's audio device: each clip becomes a sound once, played at its own volume. The scene
/// is handed it before the window exists; it stays silent until the window opens the device, and after it closes it.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, SoundVoices> sounds = [];
    private bool open;

    /// <summary>Without a sound device (a CI machine, a virtual display) the game plays silently.</summary>
    public void Open(ILog log)
    {
        // Raylib's own warnings about a missing device would say the same thing several times.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorSilencer.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        open = Raylib.IsAudioDeviceReady();
        if (!open)
            log.Line("No audio device could be opened; the game goes on without sound");
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!open || clip.Samples.Length == 0)
            return;
        var voice = VoicesOf(clip).Free();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void SetPaused(bool paused)
    {
        if (!open)
            return;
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

    public void Close()
    {
        if (!open)
            return;
        open = false;
        foreach (var voices in sounds.Values)
            voices.Dispose();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
