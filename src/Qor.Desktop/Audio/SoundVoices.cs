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
    private int nextStolen;

    public IReadOnlyList<Sound> All => voices;

    public Sound Free()
    {
        foreach (var voice in voices)
            if (!Raylib.IsSoundPlaying(voice))
                return voice;
        if (voices.Count < MostVoices)
        {
            var alias = Raylib.LoadSoundAlias(voices[0]);
            voices.Add(alias);
            return alias;
        }
        // All voices busy: restart the one whose turn it is.
        nextStolen = (nextStolen + 1) % voices.Count;
        return voices[nextStolen];
    }

    public void Dispose()
    {
        for (int i = voices.Count - 1; i >= 1; i--)
            Raylib.UnloadSoundAlias(voices[i]);
        Raylib.UnloadSound(voices[0]);
        voices.Clear();
    }
}
