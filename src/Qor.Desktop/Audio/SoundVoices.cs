using Raylib_cs;

namespace Qor.Desktop.Audio;

/// <summary>
/// One clip's sound and its aliases: copies sharing the samples, so that the clip can play over itself
/// (quick right answers ring their chime each time).
/// </summary>
internal sealed class SoundVoices(Sound sound) : IDisposable
{
    private const int MostVoices = 8;
    private readonly List<Sound> voices = [sound];
    // Raylib reports a paused sound as not playing; these must not be taken for free ones, or they are lost.
    private readonly List<int> paused = [];
    private int nextStolen;

    public Sound Free()
    {
        for (int i = 0; i < voices.Count; i++)
            if (!paused.Contains(i) && !Raylib.IsSoundPlaying(voices[i]))
                return voices[i];
        if (voices.Count < MostVoices)
        {
            var alias = Raylib.LoadSoundAlias(voices[0]);
            voices.Add(alias);
            return alias;
        }
        // All voices busy: restart the one whose turn it is, passing over paused ones while any other is left.
        for (int tries = 0; tries < voices.Count; tries++)
        {
            nextStolen = (nextStolen + 1) % voices.Count;
            if (!paused.Contains(nextStolen))
                break;
        }
        paused.Remove(nextStolen);
        return voices[nextStolen];
    }

    public void Pause()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (Raylib.IsSoundPlaying(voices[i]))
            {
                Raylib.PauseSound(voices[i]);
                paused.Add(i);
            }
        }
    }

    public void Resume()
    {
        foreach (int i in paused)
            Raylib.ResumeSound(voices[i]);
        paused.Clear();
    }

    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 1; i--)
            Raylib.UnloadSoundAlias(voices[i]);
        Raylib.UnloadSound(voices[0]);
        voices.Clear();
        paused.Clear();
    }
}
