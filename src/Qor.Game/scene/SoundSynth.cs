using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>The answer sounds, made here rather than shipped: a bright chime and a low buzz.</summary>
internal static class SoundSynth
{
    private const int SampleRate = 44100;

    /// <summary>Two quick rising bell notes (E6 then B6) with a soft attack and a ringing tail.</summary>
    public static AudioClip Chime()
    {
        var samples = new float[(int)(SampleRate * 0.45)];
        AddBell(samples, 1318.5f, start: 0f, length: 0.30f);
        AddBell(samples, 1975.5f, start: 0.07f, length: 0.38f);
        return new AudioClip("correctAnswer", Normalise(samples, 0.9f), SampleRate);
    }

    /// <summary>A short low square-ish buzz that drops a little in pitch.</summary>
    public static AudioClip Buzz()
    {
        var samples = new float[(int)(SampleRate * 0.35)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float frequency = 140f - 40f * t / 0.35f;
            phase += 2 * Math.PI * frequency / SampleRate;
            float wave = MathF.Tanh(3f * MathF.Sin((float)phase)) + 0.3f * MathF.Sin((float)(phase * 0.5));
            float envelope = MathF.Min(1f, t / 0.01f) * MathF.Max(0f, 1f - t / 0.35f);
            samples[i] = wave * envelope;
        }
        return new AudioClip("wrongAnswer", Normalise(samples, 0.8f), SampleRate);
    }

    private static void AddBell(float[] samples, float frequency, float start, float length)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min(samples.Length - first, (int)(length * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 9f);
            float tone = MathF.Sin(2 * MathF.PI * frequency * t) + 0.35f * MathF.Sin(2 * MathF.PI * frequency * 2.01f * t);
            samples[first + i] += tone * envelope;
        }
    }

    private static float[] Normalise(float[] samples, float peak)
    {
        float max = samples.Max(MathF.Abs);
        if (max > 0f)
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= peak / max;
        return samples;
    }
}
